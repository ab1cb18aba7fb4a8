namespace Eggstorm.Tests.Fixtures;

/// <summary>
/// The name a skipped test is listed under: its own, followed by why it was skipped. The test
/// runner prints a skip's reason only when asked for more detail, and its name always, so a plain
/// `dotnet test` says why as well.
/// </summary>
public static class SkippedTestName
{
    /// <param name="file">The test's source file, named after its class.</param>
    public static string Of(string file, string test, string reason) =>
        $"{Path.GetFileNameWithoutExtension(file)}.{test} (skipped: {reason})";
}
