namespace Eggstorm.Tests.Fixtures;

/// <summary>A throwaway content folder for cases the real content cannot show.</summary>
public sealed class TempContent : IDisposable
{
    private readonly TempFolder _folder = new("test");

    public TempContent()
    {
        Directory.CreateDirectory(Path.Combine(Root, "content", "scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "content", "templates"));
        Directory.CreateDirectory(Path.Combine(Root, "data"));
    }

    public string Root => _folder.Path;
    public string ContentRoot => Path.Combine(Root, "content");
    public string DataDir => Path.Combine(Root, "data");

    public TempContent Scene(string name, string json) => Write(Path.Combine("scenes", name + ".json"), json);
    public TempContent Template(string name, string json) => Write(Path.Combine("templates", name + ".json"), json);

    public TempContent Write(string relative, string text)
    {
        var path = Path.Combine(ContentRoot, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return this;
    }

    public void Dispose() => _folder.Dispose();
}
