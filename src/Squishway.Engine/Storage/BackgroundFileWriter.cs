using System.Runtime.ExceptionServices;

namespace Squishway.Engine;

/// <summary>
/// One long-lived thread that writes a file's latest contents, so the frame that changes them only copies bytes.
/// Contents handed in while a write is under way wait in a second buffer; newer contents replace them there, so
/// the file always ends up with the last ones. A failed write is handed back to the next caller on the owner's
/// thread. Both buffers are kept and only grow, so writing makes no garbage.
/// </summary>
internal sealed class BackgroundFileWriter : IDisposable
{
    public delegate void FileWrite(ReadOnlySpan<byte> contents);

    private readonly FileWrite _write;
    private readonly object _gate = new();
    private readonly Thread _thread;
    private byte[] _waiting = new byte[4096], _writing = new byte[4096];
    private int _waitingLength;
    private bool _hasWaiting, _busy, _stopping;
    private Exception? _failure;

    public BackgroundFileWriter(FileWrite write, string name)
    {
        _write = write;
        _thread = new Thread(Run) { IsBackground = true, Name = name };
        _thread.Start();
        // The last contents reach the disk even when the program ends without closing the store.
        AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
    }

    /// <summary>Queues the contents, replacing any still waiting; returns at once.</summary>
    public void Submit(ReadOnlySpan<byte> contents)
    {
        lock (_gate)
        {
            if (_stopping) throw new ObjectDisposedException(nameof(BackgroundFileWriter));
            if (_waiting.Length < contents.Length) _waiting = new byte[Math.Max(contents.Length, _waiting.Length * 2)];
            contents.CopyTo(_waiting);
            _waitingLength = contents.Length;
            _hasWaiting = true;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Waits until everything handed in is on disk; throws what a write since the last call failed with.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            while ((_hasWaiting || _busy) && _thread.IsAlive) Monitor.Wait(_gate, 200);
        }
        ThrowFailure();
    }

    /// <summary>Throws (once) the failure of a write since the last call, as it was thrown on the writer's thread.</summary>
    public void ThrowFailure()
    {
        Exception? failure;
        lock (_gate)
        {
            failure = _failure;
            _failure = null;
        }
        if (failure != null) ExceptionDispatchInfo.Capture(failure).Throw();
    }

    public void Dispose()
    {
        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
        lock (_gate)
        {
            if (_stopping) return;
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        // The thread writes what is waiting before it ends.
        _thread.Join();
    }

    private void OnProcessExit(object? sender, EventArgs e)
    {
        try { Flush(); }
        catch (Exception failure) { Log.Error($"The last write of a file failed as the program ended: {failure.Message}"); }
    }

    private void Run()
    {
        while (true)
        {
            int length;
            lock (_gate)
            {
                while (!_hasWaiting && !_stopping) Monitor.Wait(_gate);
                if (!_hasWaiting) return;
                (_waiting, _writing) = (_writing, _waiting);
                length = _waitingLength;
                _hasWaiting = false;
                _busy = true;
            }
            Exception? failure = null;
            try { _write(_writing.AsSpan(0, length)); }
            catch (Exception e) { failure = e; }
            lock (_gate)
            {
                if (failure != null) _failure = failure;
                _busy = false;
                Monitor.PulseAll(_gate);
            }
        }
    }
}
