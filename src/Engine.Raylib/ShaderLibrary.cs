namespace Mossvale.Engine.Raylib;

/// <summary>
/// The GLSL programs by shader name: <c>Shaders/NAME.vs</c> and <c>Shaders/NAME.fs</c> beside the
/// executable, loaded on first use and kept. An unknown name (or one that does not compile) is drawn with
/// the plain lit program, with a warning logged once for that name.
/// </summary>
internal sealed class ShaderLibrary
{
    public const string Fallback = "lit";

    private readonly IGraphicsDevice _device;
    private readonly Dictionary<string, ShaderProgram?> _programs = new(StringComparer.Ordinal);
    private readonly Func<string, (string vs, string fs)?> _sources;
    private readonly Func<string, (string vs, string fs)?> _copiesSources;
    private readonly Dictionary<ShaderProgram, ShaderProgram?> _copies = new(ReferenceEqualityComparer.Instance);

    /// <summary>Names the engine gives materials by default, drawn with the lit program without a warning.</summary>
    private static readonly HashSet<string> LitAliases = new(StringComparer.Ordinal) { "", Renderer.DefaultShader };

    public ShaderLibrary(IGraphicsDevice device, Func<string, (string vs, string fs)?>? sources = null,
        Func<string, (string vs, string fs)?>? copiesSources = null)
    {
        _device = device;
        _sources = sources ?? FromFolder;
        _copiesSources = copiesSources ?? (sources is null ? CopiesFromFolder : static _ => null);
    }

    /// <summary>The folder the programs are read from.</summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Shaders");

    /// <summary>Reads NAME.vs and NAME.fs from <see cref="Folder"/>; null when either is missing or the name is not a plain name.</summary>
    public static (string vs, string fs)? FromFolder(string name)
    {
        // Only plain names select a file: a material's shader name never reaches outside the folder.
        foreach (char c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-')) return null;
        if (name.Length == 0) return null;
        string vs = Path.Combine(Folder, name + ".vs"), fs = Path.Combine(Folder, name + ".fs");
        if (!File.Exists(vs) || !File.Exists(fs)) return null;
        return (ExpandIncludes(File.ReadAllText(vs), Folder), ExpandIncludes(File.ReadAllText(fs), Folder));
    }

    /// <summary>
    /// The sources of NAME's program for many copies of one mesh in one draw: the vertex stage
    /// <c>NAMEInstanced.vs</c> (each copy's model matrix a per-copy input) with NAME's own fragment stage;
    /// null when NAME has none.
    /// </summary>
    public static (string vs, string fs)? CopiesFromFolder(string name)
    {
        if (FromFolder(name) is not { } own) return null;
        string vs = Path.Combine(Folder, name + "Instanced.vs");
        return File.Exists(vs) ? (ExpandIncludes(File.ReadAllText(vs), Folder), own.fs) : null;
    }

    /// <summary>
    /// Replaces each line <c>#include "NAME.glsl"</c> with that file of the folder (plain names only), so
    /// programs share code such as the slime's colour bands. A shared part may include others; each part
    /// goes in once, where it is first asked for. A missing file is left as a line the compiler reports.
    /// </summary>
    public static string ExpandIncludes(string source, string folder)
    {
        if (!source.Contains("#include", StringComparison.Ordinal)) return source;
        var sb = new System.Text.StringBuilder(source.Length * 2);
        Expand(source, folder, sb, new HashSet<string>(StringComparer.Ordinal), 0);
        return sb.ToString();
    }

    private static void Expand(string source, string folder, System.Text.StringBuilder sb, HashSet<string> included, int depth)
    {
        foreach (string line in source.Split('\n'))
        {
            string t = line.Trim();
            if (depth < 8 && t.StartsWith("#include \"", StringComparison.Ordinal) && t.EndsWith(".glsl\"", StringComparison.Ordinal))
            {
                string name = t["#include \"".Length..^1];
                bool plain = name.Length > 5 && name[..^5].All(c => char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-');
                string path = Path.Combine(folder, name);
                if (plain && File.Exists(path))
                {
                    if (included.Add(name)) Expand(File.ReadAllText(path), folder, sb, included, depth + 1);
                    continue;
                }
            }
            sb.Append(line).Append('\n');
        }
    }

    /// <summary>The program for a shader name (the lit one for unknown names); null only when even that cannot be loaded.</summary>
    public ShaderProgram? Get(string? shaderName)
    {
        string name = shaderName ?? "";
        if (_programs.TryGetValue(name, out ShaderProgram? p)) return p;
        p = LitAliases.Contains(name) ? Get(Fallback) : Load(name);
        if (p is null && name != Fallback)
        {
            Log.Warning($"shader '{name}' not found; drawing its materials with '{Fallback}'");
            p = Get(Fallback);
        }
        _programs[name] = p;
        return p;
    }

    private ShaderProgram? Load(string name)
    {
        (string vs, string fs)? src = _sources(name);
        if (src is null)
        {
            if (name == Fallback) Log.Error($"the '{Fallback}' shader is missing from {Folder}; meshes are not drawn");
            return null;
        }
        uint id = _device.LoadProgram(src.Value.vs, src.Value.fs);
        if (id == 0)
        {
            Log.Warning($"shader '{name}' did not compile");
            return null;
        }
        return new ShaderProgram(name, id, src.Value.vs, src.Value.fs, _device);
    }

    /// <summary>
    /// The program that draws many copies of what <paramref name="program"/> draws in one call, the same
    /// picture for each (see <see cref="CopiesFromFolder"/>); null when it has none or it does not compile.
    /// </summary>
    public ShaderProgram? ForCopies(ShaderProgram program)
    {
        if (_copies.TryGetValue(program, out ShaderProgram? twin)) return twin;
        (string vs, string fs)? src = _copiesSources(program.Name);
        if (src is not null)
        {
            uint id = _device.LoadProgram(src.Value.vs, src.Value.fs);
            if (id == 0) Log.Warning($"shader '{program.Name}' for many copies did not compile; its copies are drawn one by one");
            else twin = new ShaderProgram(program.Name, id, src.Value.vs, src.Value.fs, _device);
        }
        _copies[program] = twin;
        return twin;
    }

    /// <summary>Loaded programs by name (tests look at them).</summary>
    public IReadOnlyDictionary<string, ShaderProgram?> Loaded => _programs;
}
