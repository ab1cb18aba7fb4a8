/*
 * Bakes JSON sound sources into WAV bytes and compares or writes them. FindSources lists the
 * files, BakeAll runs BakeOne on them in parallel, and Bake takes one through parsing, rendering,
 * mastering and encoding. WriteAll and Check both start from BakeAll and decide by comparing bytes
 * with the file on disk. The instance holds only paths set in the constructor, so parallel bakes
 * share no changing state through it. Failures travel as BakedSound entries with a null Wav and an
 * Error line.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Eggstorm.Tools.SoundBake.Effects;
using Eggstorm.Tools.SoundBake.Music;
using Eggstorm.Tools.SoundBake.Params;
using Eggstorm.Tools.SoundBake.Synth;
using Eggstorm.Tools.SoundBake.Wav;

namespace Eggstorm.Tools.SoundBake;

/// <summary>
/// Turns the parameter files under content/sounds/src (effects) and content/sounds/src/music
/// (loops, which may also play the shared instruments in content/sounds/src/instruments) into
/// content/sounds/NAME.wav. Baking is deterministic: the same file always gives the same bytes,
/// which is what lets <see cref="Check"/> compare against the committed WAVs.
/// </summary>
public sealed partial class SoundBaker
{
    /// <summary>
    /// Lets source files carry comments and trailing commas, which strict JSON forbids.
    /// </summary>
    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly string _displayBase;

    public SoundBaker(string contentRoot)
    {
        string content = Path.GetFullPath(contentRoot);
        OutputDirectory = Path.Combine(content, "sounds");
        SourceDirectory = Path.Combine(OutputDirectory, "src");
        MusicDirectory = Path.Combine(SourceDirectory, "music");
        InstrumentDirectory = Path.Combine(SourceDirectory, "instruments");
        // The parent of the content folder, so displayed paths begin with that folder's name. A
        // file system root has no parent, in which case the folder itself serves.
        _displayBase = Path.GetDirectoryName(content) ?? content;
    }

    public string OutputDirectory { get; }

    public string SourceDirectory { get; }

    public string MusicDirectory { get; }

    /// <summary>One instrument per file, NAME.json, that any song may play by NAME.</summary>
    public string InstrumentDirectory { get; }

    /// <summary>
    /// The order is ordinal so it does not vary with culture. On equal names the effect sorts
    /// before the music, and BakeOne relies on this to choose which of the two is baked.
    /// </summary>
    public IReadOnlyList<SoundSource> FindSources() =>
        SourcesIn(SourceDirectory, isMusic: false)
            .Concat(SourcesIn(MusicDirectory, isMusic: true))
            .OrderBy(source => source.Name, StringComparer.Ordinal)
            .ThenBy(source => source.IsMusic)
            .ToList();

    /// <exception cref="SoundSourceException">The file is missing, unreadable, or has a bad field.</exception>
    public byte[] Bake(SoundSource source)
    {
        // Checked before any reading, as the name also becomes the WAV's file name and the noise
        // seed.
        if (!ValidName().IsMatch(source.Name))
        {
            throw new SoundSourceException(source.DisplayPath, "", "a sound's file name may use only a-z, 0-9 and _");
        }

        using JsonDocument document = Parse(source.SourcePath, source.DisplayPath);
        // The empty path marks the root, so errors name its fields without a prefix.
        var root = new ParamObject(document.RootElement, source.DisplayPath, "");
        uint seed = NameSeed(source.Name);
        (float[] mix, int sampleRate, double volume) = source.IsMusic ? RenderSong(root, seed) : RenderEffect(root, seed);
        // A peak of exactly 0 means no sample sounds at all, for example when each gain is 0. That
        // is treated as a mistake in the source rather than baked into a silent file.
        if (Mastering.Peak(mix) == 0)
        {
            throw new SoundSourceException(source.DisplayPath, "", "renders only silence; check the gains and the envelope");
        }

        return WavFile.Pcm16Mono(Mastering.ToPcm16(mix, volume), sampleRate);
    }

    /// <summary>Bakes every source at once; a bad file becomes an error line and does not stop the others.</summary>
    public IReadOnlyList<BakedSound> BakeAll()
    {
        IReadOnlyList<SoundSource> sources = FindSources();
        var baked = new BakedSound[sources.Count];
        // Each iteration writes only its own slot, so no lock is needed and results keep the order
        // of the sources. BakeOne turns every exception but OutOfMemoryException into a result, so
        // one bad file does not end the loop.
        Parallel.For(0, sources.Count, i => baked[i] = BakeOne(sources[i], sources));
        return baked;
    }

    /// <summary>Bakes every source and writes each WAV whose bytes changed, leaving the others untouched.</summary>
    public BakeRun WriteAll()
    {
        var written = new List<string>();
        var errors = new List<string>();
        int unchanged = 0;
        foreach (BakedSound sound in BakeAll())
        {
            // BakeOne sets either Wav or Error, so a null Wav guarantees a message. The old WAV of
            // a failed source stays on disk.
            if (sound.Wav is null)
            {
                errors.Add(sound.Error!);
            }
            else if (IsCurrent(sound))
            {
                unchanged++;
            }
            else
            {
                // The output folder is the parent of the source folders, so it exists whenever
                // there is a source to bake.
                File.WriteAllBytes(sound.Source.OutputPath, sound.Wav);
                written.Add(Display(sound.Source.OutputPath));
            }
        }

        // Each song loads all shared instruments, so one broken instrument file gives the same
        // line for every song; Distinct keeps one.
        return new BakeRun(written, unchanged, errors.Distinct().ToList());
    }

    /// <summary>Every way the committed WAVs differ from a fresh bake, one line each; empty when all is current.</summary>
    public IReadOnlyList<string> Check()
    {
        var problems = new List<string>();
        foreach (BakedSound sound in BakeAll())
        {
            string output = Display(sound.Source.OutputPath);
            // The order matters: a failed bake has no bytes to compare, and a missing file must be
            // told apart from a stale one before IsCurrent, which returns false for both.
            if (sound.Wav is null)
            {
                problems.Add(sound.Error!);
            }
            else if (!File.Exists(sound.Source.OutputPath))
            {
                problems.Add($"missing: {output} (from {sound.Source.DisplayPath})");
            }
            else if (!IsCurrent(sound))
            {
                problems.Add($"stale: {output} differs from a fresh bake of {sound.Source.DisplayPath}");
            }
        }

        problems.AddRange(FindOrphans().Select(orphan => $"orphan: {orphan} has no source file"));
        return problems.Distinct().ToList();
    }

    /// <summary>WAVs in the output folder that no source bakes, e.g. left behind by a renamed source.</summary>
    public IReadOnlyList<string> FindOrphans()
    {
        if (!Directory.Exists(OutputDirectory))
        {
            return [];
        }

        // Built from the sources, not from successful bakes, so the WAV of a source that currently
        // fails is not called an orphan. Both sides of the comparison are paths built on
        // OutputDirectory, which is why plain string equality works.
        var baked = FindSources().Select(source => source.OutputPath).ToHashSet(StringComparer.Ordinal);
        return Directory.EnumerateFiles(OutputDirectory, "*.wav")
            .Where(path => !baked.Contains(path))
            .Select(Display)
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>
    /// Expects a non-null Wav, so callers test that first. The existence check comes before the
    /// read, which would throw on a missing file.
    /// </summary>
    private static bool IsCurrent(BakedSound sound) =>
        File.Exists(sound.Source.OutputPath) && File.ReadAllBytes(sound.Source.OutputPath).AsSpan().SequenceEqual(sound.Wav);

    private BakedSound BakeOne(SoundSource source, IReadOnlyList<SoundSource> all)
    {
        // Finds the first source of this name in FindSources order. With jump.json in both src and
        // src/music, the effect is baked and the song gets the error, so two parallel bakes never
        // aim at one output file.
        SoundSource first = all.First(other => other.Name == source.Name);
        if (!ReferenceEquals(first, source))
        {
            return new BakedSound(source, null, $"{source.DisplayPath}: has the same name as {first.DisplayPath}; both would bake {Display(source.OutputPath)}");
        }

        try
        {
            return new BakedSound(source, Bake(source), null);
        }
        catch (SoundSourceException e)
        {
            return new BakedSound(source, null, e.Message);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A fault in the baker itself: still one line naming the file, and the bake still fails.
            return new BakedSound(source, null, $"{source.DisplayPath}: could not be baked ({e.GetType().Name}: {e.Message})");
        }
    }

    private (float[] Mix, int SampleRate, double Volume) RenderSong(ParamObject root, uint seed)
    {
        // The ParamObjects read from these documents on demand, so all of them stay open until the
        // song has been read.
        var documents = new List<JsonDocument>();
        try
        {
            var shared = new List<(string Name, ParamObject Source)>();
            foreach (string path in JsonFilesIn(InstrumentDirectory))
            {
                JsonDocument document = Parse(path, Display(path));
                // Listed right after parsing, so that if a later file fails to parse, the finally
                // block still disposes this one.
                documents.Add(document);
                shared.Add((Path.GetFileNameWithoutExtension(path), new ParamObject(document.RootElement, Display(path), "")));
            }

            Song song = SongReader.Read(root, seed, shared);
            return (SongRenderer.Render(song), song.SampleRate, song.Volume);
        }
        finally
        {
            documents.ForEach(document => document.Dispose());
        }
    }

    /// <summary>
    /// Effects take no shared instruments, so the root document that Bake holds open is all they
    /// need.
    /// </summary>
    private static (float[] Mix, int SampleRate, double Volume) RenderEffect(ParamObject root, uint seed)
    {
        Effect effect = EffectReader.Read(root, seed);
        return (EffectRenderer.Render(effect), effect.SampleRate, effect.Volume);
    }

    private static JsonDocument Parse(string path, string displayPath)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only file access faults are translated here; anything else reaches BakeOne's general
            // handler.
            throw new SoundSourceException(displayPath, "", $"cannot be read ({e.Message})");
        }

        try
        {
            return JsonDocument.Parse(text, JsonOptions);
        }
        catch (JsonException e)
        {
            string reason = e.Message.Split(" LineNumber:")[0].Split(" Path:")[0];
            throw new SoundSourceException(displayPath, $"line {e.LineNumber + 1}", $"is not valid JSON: {reason}");
        }
    }

    /// <summary>
    /// A missing folder counts as empty, which makes music and instruments optional. The search
    /// does not descend, so listing src does not pick up the files in its music and instruments
    /// subfolders.
    /// </summary>
    private static IEnumerable<string> JsonFilesIn(string directory) =>
        Directory.Exists(directory)
            ? Directory.EnumerateFiles(directory, "*.json").Order(StringComparer.Ordinal)
            : [];

    /// <summary>
    /// Effects and music both bake into the one output folder, which is how two sources can claim
    /// the same WAV.
    /// </summary>
    private IEnumerable<SoundSource> SourcesIn(string directory, bool isMusic) =>
        JsonFilesIn(directory).Select(path =>
        {
            string name = Path.GetFileNameWithoutExtension(path);
            return new SoundSource(name, path, Path.Combine(OutputDirectory, name + ".wav"), Display(path), isMusic);
        });

    /// <summary>
    /// Forward slashes keep the reported lines identical on Windows and elsewhere.
    /// </summary>
    private string Display(string path) => Path.GetRelativePath(_displayBase, path).Replace('\\', '/');

    /// <summary>A stable default noise seed per sound (FNV-1a of its name), so renaming is the only thing that changes it.</summary>
    private static uint NameSeed(string name)
    {
        uint hash = 2166136261;
        foreach (char c in name)
        {
            // Bake has already limited names to a-z, 0-9 and _, so each char is a single byte
            // value, as FNV-1a expects. The product is meant to wrap at 32 bits.
            hash = (hash ^ c) * 16777619;
        }

        return hash;
    }

    /// <summary>
    /// Accepts jump_2 but refuses Jump, jump-2 and an empty name.
    /// </summary>
    [GeneratedRegex("^[a-z0-9_]+$")]
    private static partial Regex ValidName();
}
