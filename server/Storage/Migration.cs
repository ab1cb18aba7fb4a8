using System.Data.Common;

namespace Eggstorm.Server.Storage;

/// <summary>One step of the schema: its statements, then work they leave to code (such as converting old rows).</summary>
internal sealed record Migration(string Sql, Func<Database, DbConnection, DbTransaction, CancellationToken, Task>? Then = null);
