using Carvers.Engine;
using Microsoft.Data.Sqlite;

namespace Carvers.Game.Tests.Reliability;

/// <summary>
/// Store files whose database stops taking commits once armed: after the given number more, every commit
/// is turned back, as if the process died there. What a restart reads is then the file at that moment.
/// </summary>
internal sealed class KilledAfterCommits : StoreFiles
{
    private int? _left;
    private SQLitePCL.delegate_commit? _hook;

    public void KillAfter(int commits) => _left = commits;

    public override void Opened(SqliteConnection connection)
    {
        _hook = _ =>
        {
            if (_left is not { } left) return 0;
            if (left == 0) return 1;
            _left = left - 1;
            return 0;
        };
        SQLitePCL.raw.sqlite3_commit_hook(connection.Handle, _hook, null);
    }
}
