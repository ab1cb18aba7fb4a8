using System.Data.Common;

namespace Eggstorm.Server.Storage;

/// <summary>Named values for the few commands written without Dapper (those that stream a body).</summary>
internal static class CommandParameters
{
    public static DbCommand With(this DbCommand command, string name, object? value)
    {
        var p = command.CreateParameter();
        p.ParameterName = name;
        p.Value = value ?? DBNull.Value;
        command.Parameters.Add(p);
        return command;
    }
}
