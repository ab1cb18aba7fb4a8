using System.Data.Common;
using Dapper;

namespace Eggstorm.Server.Storage;

/// <summary>Recordings kept as text by the first schema, compressed into their run's body one at a time.</summary>
internal static class LegacyRecordings
{
    public static async Task CompressAsync(Database database, DbConnection connection, DbTransaction tx, CancellationToken cancel)
    {
        while (true)
        {
            var run = await connection.QueryFirstOrDefaultAsync<LegacyRun>(new CommandDefinition(
                "SELECT id AS Id, recording AS Recording FROM runs WHERE recording <> '' ORDER BY id LIMIT 1", transaction: tx, cancellationToken: cancel));
            if (run == null) return;
            var text = System.Text.Encoding.UTF8.GetBytes(run.Recording);
            using var body = new MemoryStream();
            await using (var gzip = RecordingBody.Compressing(body)) await gzip.WriteAsync(text, cancel);
            body.Position = 0;
            await using var update = connection.CreateCommand();
            update.Transaction = tx;
            update.CommandText = $"UPDATE runs SET body = {database.NewBodySql}, body_bytes = @bodyBytes, recording_bytes = @recordingBytes, recording = '' WHERE id = @id";
            update.With("bodyBytes", body.Length).With("recordingBytes", text.LongLength).With("id", run.Id);
            database.AddBody(update, body);
            await update.ExecuteNonQueryAsync(cancel);
            body.Position = 0;
            await database.FillBodyAsync(connection, run.Id, body, cancel);
        }
    }

    private sealed record LegacyRun(long Id, string Recording);
}
