using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SQLitePCL;

namespace Velko.Platform.Storage;

/// <summary>
/// Hears the length of the write-ahead journal from SQLite after every commit of the game's connection (its
/// journal hook, which the managed wrapper does not offer), so the size checkpoints need no polling: past
/// <see cref="WalCheckpointer.JournalCheckpointBytes"/> the worker is woken, past
/// <see cref="WalCheckpointer.JournalLimitBytes"/> the game thread restarts the journal at its next write. The
/// hook runs on the committing thread and allocates nothing.
/// </summary>
internal sealed unsafe class JournalWatch : IDisposable
{
    private readonly sqlite3 _db;
    private readonly WalCheckpointer _checkpointer;
    private readonly long _pageBytes;
    private GCHandle _self;

    public JournalWatch(sqlite3 db, WalCheckpointer checkpointer, long pageBytes)
    {
        _db = db;
        _checkpointer = checkpointer;
        _pageBytes = pageBytes;
        _self = GCHandle.Alloc(this);
        sqlite3_wal_hook(db.DangerousGetHandle(), &OnCommit, GCHandle.ToIntPtr(_self));
    }

    /// <summary>The journal's length in bytes after the latest commit.</summary>
    public long JournalBytes { get; private set; }

    /// <summary>The length past which the game thread restarts the journal.</summary>
    public long LimitBytes { get; private set; } = WalCheckpointer.JournalLimitBytes;

    /// <summary>
    /// The disk refused a write: from now on the journal is restarted at half the length it had, so it stays in
    /// the room it already holds instead of asking the full disk for more.
    /// </summary>
    public void Tighten() => LimitBytes = Math.Max(MinimumLimitBytes, Math.Min(LimitBytes, JournalBytes / 2));

    private const long MinimumLimitBytes = 64L << 10;

    public void Dispose()
    {
        if (_self.IsAllocated)
        {
            if (!_db.IsClosed)
            {
                sqlite3_wal_hook(_db.DangerousGetHandle(), null, IntPtr.Zero);
            }

            _self.Free();
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnCommit(IntPtr self, IntPtr db, IntPtr name, int pages)
    {
        if (GCHandle.FromIntPtr(self).Target is JournalWatch watch)
        {
            watch.Heard(pages);
        }

        return 0;
    }

    private void Heard(int pages)
    {
        JournalBytes = pages * _pageBytes;
        if (JournalBytes > LimitBytes)
        {
            _checkpointer.MarkOverLimit();
        }
        else if (JournalBytes > WalCheckpointer.JournalCheckpointBytes)
        {
            _checkpointer.Request();
        }
    }

    [DllImport("e_sqlite3", CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr sqlite3_wal_hook(IntPtr db, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, int, int> callback, IntPtr arg);
}
