using System.Diagnostics;
using Squishway.Engine;
using Squishway.Game.Flow;

namespace Squishway.Game.Tests.Saves;

/// <summary>A process killed at any moment of a save leaves a save that loads to the last complete record.</summary>
public sealed class KilledWhileSavingTests : GameFixture
{
    private const int Kills = 50;

    [Fact]
    public void EveryKill_LeavesTheLastCompleteRecord()
    {
        var random = new Random(17);
        int confirmed = 0;
        for (int k = 0; k < Kills; k++)
        {
            int printed = RunAndKill(TimeSpan.FromMilliseconds(random.Next(0, 150)));
            confirmed = Math.Max(confirmed, printed);

            PlayerPrefs.UseFolder(Dir);
            DataManager.Forget();
            DataManager.Load();
            int money = DataManager.gameData.money;
            // The save after the last printed one may have finished before the kill; none before it may be missing.
            Assert.InRange(money, confirmed, confirmed + 1);
            confirmed = money;
            Assert.Equal(256 * 1024, PlayerPrefs.GetString("Padding").Length);
            Assert.Empty(Directory.GetFiles(Dir, "prefs.json.corrupt-*"));
            Assert.False(PlayerPrefs.HasKey(DataManager.UnreadableSaveKey));
            Assert.Equal(0, StorageNotices.Count);
        }
        Assert.True(confirmed > Kills, $"only {confirmed} saves were made over {Kills} runs; the kills came too early to test anything");
    }

    /// <summary>Starts the writer, lets it save for the delay after its first save, kills it; the last balance it printed.</summary>
    private int RunAndKill(TimeSpan afterFirstSave)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var psi = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Squishway.SaveWriter.dll"));
        psi.ArgumentList.Add(Dir);
        using var p = Process.Start(psi)!;
        int last = 0;
        var firstSave = new ManualResetEventSlim();
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { Length: > 0 } line && int.TryParse(line, out int n)) { Volatile.Write(ref last, n); firstSave.Set(); }
        };
        p.BeginOutputReadLine();
        var errors = p.StandardError.ReadToEndAsync();
        bool started = firstSave.Wait(TimeSpan.FromSeconds(30));
        Thread.Sleep(afterFirstSave);
        p.Kill();
        p.WaitForExit(); // also drains what it printed before it died
        Assert.True(started, "the writer made no save within 30 s: " + errors.Result);
        return Volatile.Read(ref last);
    }
}
