using System.Text;
using Eggstorm.Platform.Hosting;

namespace Eggstorm.App;

/// <summary>
/// Where --report goes: standard output, or a file opened when the run starts, so a path that
/// cannot be written is refused at once rather than after the whole run.
/// </summary>
public sealed class ReportTarget : IDisposable
{
    private readonly FileStream? _file;
    private readonly string _name;

    private ReportTarget(FileStream? file, string name)
    {
        _file = file;
        _name = name;
    }

    public static ReportTarget? Open(string? target)
    {
        if (target == null) return null;
        if (target == "-") return new ReportTarget(null, target);
        try
        {
            return new ReportTarget(new FileStream(target, FileMode.Create, FileAccess.Write, FileShare.Read), target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"cannot write the report to '{Printable.Of(target)}': {e.Message}");
        }
    }

    public void Write(Dictionary<string, object?> report)
    {
        var json = RunReport.ToJson(report);
        if (_file == null)
        {
            Console.Out.WriteLine(json);
            return;
        }
        try
        {
            _file.Write(Encoding.UTF8.GetBytes(json + Environment.NewLine));
            _file.Flush(flushToDisk: true);
        }
        catch (IOException e)
        {
            throw new UsageException($"cannot write the report to '{Printable.Of(_name)}': {e.Message}");
        }
    }

    public void Dispose() => _file?.Dispose();
}
