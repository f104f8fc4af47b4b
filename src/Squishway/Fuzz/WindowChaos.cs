using Squishway.Engine;
using Squishway.Engine.Raylib;

namespace Squishway.Fuzz;

/// <summary>
/// What happens to the window while the hand plays: resizes (one at a time and in bursts) through the backend's
/// window call, minimise and restore (the backend's call, then the window unmapped and mapped again from outside),
/// the focus moved away and given back from outside, and a reminder coming due. While the window is minimised
/// or unfocused the hand rests: a player cannot reach it.
/// </summary>
public sealed class WindowChaos(RaylibBackend? backend, XWindowTool? x, Random random, int width, int height)
{
    private enum Away { None, Minimised, Unfocused }

    private float _untilNext = 3f;
    private Away _away;
    private float _awayLeft;
    private int _burst;

    public int Resizes { get; private set; }
    public int Minimises { get; private set; }
    public int FocusLosses { get; private set; }
    public int RemindersDue { get; private set; }
    public int FailedCalls { get; private set; }

    /// <summary>Events come a few times rarer, and few of them take the focus or minimise (each pauses a run).</summary>
    public bool Calm { get; set; }

    /// <summary>No reminder has been seen yet: one event in four more is a reminder coming due.</summary>
    public bool WantsReminder { get; set; }

    /// <summary>The window cannot take the player's input now.</summary>
    public bool Suspended => _away != Away.None;

    /// <summary>Called before each frame with the game time that frame will take.</summary>
    public void Tick(float dt)
    {
        if (backend == null) return;
        if (_burst > 0)
        {
            _burst--;
            Resize();
            return;
        }
        if (_away != Away.None)
        {
            _awayLeft -= dt;
            if (_awayLeft <= 0f) Return();
            return;
        }
        _untilNext -= dt;
        if (_untilNext > 0f) return;
        _untilNext = (2f + random.NextSingle() * 12f) * (Calm ? 3f : 1f);
        int roll = random.Next(100);
        if (WantsReminder && random.Next(4) == 0) roll = 90;
        // Calm, most of what would take the window away is a resize instead.
        if (Calm && roll >= 50 && roll < 90 && random.Next(4) != 0) roll = random.Next(40);
        if (roll < 40) Resize();
        else if (roll < 50) _burst = random.Next(5, 20);
        else if (roll < 70) Minimise();
        else if (roll < 90) LoseFocus();
        else ReminderDue();
    }

    /// <summary>Puts the window back as it was (the run is ending).</summary>
    public void Settle()
    {
        if (_away != Away.None) Return();
    }

    private void Resize()
    {
        Resizes++;
        // Around the size the run started at: narrower and wider, shorter and a little taller, landscape too.
        int w = Math.Max(120, (int)(width * (0.4f + 1.3f * random.NextSingle())));
        int h = Math.Max(200, (int)(height * (0.3f + 0.8f * random.NextSingle())));
        backend?.SetSize(w, h);
    }

    private void Minimise()
    {
        Minimises++;
        backend?.SetMinimised(true);
        if (x != null && !x.Unmap()) FailedCalls++;
        _away = Away.Minimised;
        _awayLeft = 0.5f + random.NextSingle() * 4f;
    }

    private void LoseFocus()
    {
        if (x == null) return;
        FocusLosses++;
        if (!x.FocusAway()) FailedCalls++;
        _away = Away.Unfocused;
        _awayLeft = 0.5f + random.NextSingle() * 6f;
    }

    private void Return()
    {
        if (_away == Away.Minimised)
        {
            if (x != null && !x.Map()) FailedCalls++;
            backend?.SetMinimised(false);
        }
        if (x != null && !x.FocusBack()) FailedCalls++;
        backend?.TakeFocus();
        _away = Away.None;
    }

    /// <summary>A reminder whose time has come, as the desktop's notification service delivers one.</summary>
    private void ReminderDue()
    {
        if (Notifications.Service is not FileNotificationService service) return;
        RemindersDue++;
        service.Schedule(new ScheduledNotification("channel_id", "Squishway", "Your jelly misses you", DateTimeOffset.Now.AddSeconds(-1)));
    }
}
