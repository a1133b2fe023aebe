using Microsoft.Data.Sqlite;

namespace Carvers.Engine;

/// <summary>
/// File operations on a disk that can be made full and given room again. While full, the store's
/// database may not grow (SQLite answers "database or disk is full", as it does on a full disk), and
/// the log, analytics and other files refuse every byte with "No space left on device". For tests: a full
/// disk is not at hand, and mounting a small one needs privileges.
/// </summary>
public sealed class SimulatedFullDisk : StoreFiles
{
    // SQLite's own ceiling, the default limit.
    private const long NoLimit = 1073741823;
    private readonly List<SqliteConnection> _connections = new();
    private bool _full;

    public bool Full
    {
        get => _full;
        set
        {
            _full = value;
            _connections.RemoveAll(c => c.State != System.Data.ConnectionState.Open);
            foreach (var connection in _connections) Limit(connection);
        }
    }

    public override void Opened(SqliteConnection connection)
    {
        _connections.Add(connection);
        if (_full) Limit(connection);
    }

    // Asked for fewer pages than the file has, SQLite keeps it at its size: nothing more fits.
    private void Limit(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = $"PRAGMA max_page_count = {(_full ? 1 : NoLimit)};";
        command.ExecuteNonQuery();
    }

    public override Stream OpenAppend(string path) => new RefusingStream(base.OpenAppend(path), this, path);

    public override Stream CreateNew(string path) => new RefusingStream(base.CreateNew(path), this, path);

    private sealed class RefusingStream(Stream inner, SimulatedFullDisk disk, string path) : Stream
    {
        private void Check()
        {
            if (disk.Full) throw new IOException($"No space left on device : '{path}'");
        }

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }

        public override void Flush()
        {
            Check();
            inner.Flush();
        }

        public override void Write(byte[] buffer, int offset, int count)
        {
            Check();
            inner.Write(buffer, offset, count);
        }

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            Check();
            inner.Write(buffer);
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
