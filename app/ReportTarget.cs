using System.Text;
using Eggstorm.Platform.Hosting;

namespace Eggstorm.App;

/// <summary>
/// Where --report goes: standard output, or a file opened when the run starts, so a path that
/// cannot be written is refused at once rather than after the whole run. The file is emptied only
/// when the report is written: a run that fails leaves no report, and an older one untouched.
/// </summary>
public sealed class ReportTarget : IDisposable
{
    private readonly FileStream? _file;
    private readonly string _name;
    private readonly bool _made;
    private bool _written;

    private ReportTarget(FileStream? file, string name, bool made)
    {
        _file = file;
        _name = name;
        _made = made;
    }

    public static ReportTarget? Open(string? target)
    {
        if (target == null) return null;
        if (target == "-") return new ReportTarget(null, target, made: false);
        try
        {
            var existed = Path.Exists(target);
            return new ReportTarget(new FileStream(target, FileMode.OpenOrCreate, FileAccess.Write, FileShare.Read), target, made: !existed);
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
            // A pipe, a terminal or /dev/null has no length to cut.
            if (_file.CanSeek && _file.Length > 0) _file.SetLength(0);
            _file.Write(Encoding.UTF8.GetBytes(json + Environment.NewLine));
            _file.Flush(flushToDisk: true);
            _written = true;
        }
        catch (IOException e)
        {
            throw new UsageException($"cannot write the report to '{Printable.Of(_name)}': {e.Message}");
        }
    }

    public void Dispose()
    {
        if (_file == null) return;
        _file.Dispose();
        if (!_made || _written) return;
        try { File.Delete(_name); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
