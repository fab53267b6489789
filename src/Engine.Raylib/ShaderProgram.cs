using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;

namespace Mossvale.Engine.Raylib;

/// <summary>
/// One linked GLSL program and what the renderer knows of it: the locations of the uniforms the engine
/// supplies (matrices, camera, lights) and the list of the program's other uniforms, which take the
/// material property of the same name. Each uniform may carry a default in its declaration's comment
/// (<c>uniform float Alpha; // default 1</c>, <c>uniform sampler2D normal; // default normal</c>), used
/// when the material does not set it, so one material's values never leak into the next draw. A comment
/// line <c>// not drawn here: NAME NAME ...</c> names properties the game sets on the program's materials
/// on purpose although the program does not read them (the lines above it say why), so the binder does
/// not report them.
/// </summary>
internal sealed partial class ShaderProgram
{
    public const int MaxPointLights = 3;

    internal enum Kind { Float, Int, Vec2, Vec3, Vec4, Sampler }

    /// <summary>What a sampler shows when the material has no texture for it.</summary>
    internal enum SamplerDefault { White, Black, FlatNormal }

    internal readonly struct Uniform
    {
        public readonly string name;
        public readonly Kind kind;
        public readonly int location;
        public readonly Vector4 fallback;
        public readonly SamplerDefault samplerDefault;

        public Uniform(string name, Kind kind, int location, Vector4 fallback, SamplerDefault samplerDefault)
        {
            this.name = name;
            this.kind = kind;
            this.location = location;
            this.fallback = fallback;
            this.samplerDefault = samplerDefault;
        }
    }

    /// <summary>Uniform names the engine fills in itself; a material property of one of these names is not bound.</summary>
    public static readonly HashSet<string> EngineUniforms = new(StringComparer.Ordinal)
    {
        "mvp", "matModel", "matNormal", "viewPos", "lightDir", "lightColor", "ambientColor",
        "pointLightCount", "pointLightPos", "pointLightColor", "pointLightRange", "time",
        "texture0", "colDiffuse", "uiRect",
    };

    /// <summary>The renderer's mark of the camera pass whose camera and light values this program holds.</summary>
    public int frameStamp;

    public string Name { get; }
    public uint Id { get; }
    public readonly Uniform[] materialUniforms;

    /// <summary>
    /// Every uniform the sources declare for a material to set, by name, with its kind: also the ones the
    /// compiler dropped as unused (setting those is harmless), never the engine's own.
    /// </summary>
    public readonly Dictionary<string, Kind> declared = new(StringComparer.Ordinal);

    /// <summary>Properties the sources say the game sets on purpose without the program reading them.</summary>
    public readonly HashSet<string> notDrawn = new(StringComparer.Ordinal);

    public readonly int locMvp, locModel, locNormal, locViewPos, locLightDir, locLightColor, locAmbient, locPointCount, locTime;
    public readonly int[] locPointPos = new int[MaxPointLights];
    public readonly int[] locPointColor = new int[MaxPointLights];
    public readonly int[] locPointRange = new int[MaxPointLights];

    public ShaderProgram(string name, uint id, string vertexSource, string fragmentSource, IGraphicsDevice device)
    {
        Name = name;
        Id = id;
        locMvp = device.GetUniformLocation(id, "mvp");
        locModel = device.GetUniformLocation(id, "matModel");
        locNormal = device.GetUniformLocation(id, "matNormal");
        locViewPos = device.GetUniformLocation(id, "viewPos");
        locLightDir = device.GetUniformLocation(id, "lightDir");
        locLightColor = device.GetUniformLocation(id, "lightColor");
        locAmbient = device.GetUniformLocation(id, "ambientColor");
        locPointCount = device.GetUniformLocation(id, "pointLightCount");
        locTime = device.GetUniformLocation(id, "time");
        for (int i = 0; i < MaxPointLights; i++)
        {
            locPointPos[i] = device.GetUniformLocation(id, $"pointLightPos[{i}]");
            locPointColor[i] = device.GetUniformLocation(id, $"pointLightColor[{i}]");
            locPointRange[i] = device.GetUniformLocation(id, $"pointLightRange[{i}]");
        }

        var list = new List<Uniform>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        string sources = vertexSource + "\n" + fragmentSource;
        foreach (string undrawn in NotDrawn(sources)) notDrawn.Add(undrawn);
        foreach (var (type, uname, def) in Declarations(sources))
        {
            if (EngineUniforms.Contains(uname) || !seen.Add(uname)) continue;
            Kind? kind = type switch
            {
                "float" => Kind.Float,
                "int" or "bool" => Kind.Int,
                "vec2" => Kind.Vec2,
                "vec3" => Kind.Vec3,
                "vec4" => Kind.Vec4,
                "sampler2D" => Kind.Sampler,
                _ => null,
            };
            if (kind is null) continue;
            declared[uname] = kind.Value;
            int loc = device.GetUniformLocation(id, uname);
            if (loc < 0) continue; // declared but optimised away: nothing to bind
            list.Add(new Uniform(uname, kind.Value, loc, ParseDefault(kind.Value, def), ParseSamplerDefault(kind.Value, def)));
        }
        materialUniforms = list.ToArray();
    }

    /// <summary>The uniforms a program declares, with the text after "// default" (or null), in source order.</summary>
    internal static IEnumerable<(string type, string name, string? fallback)> Declarations(string source)
    {
        foreach (string line in source.Split('\n'))
        {
            Match m = DeclarationPattern().Match(line);
            if (!m.Success || m.Groups[3].Success) continue; // arrays are the engine's (lights)
            yield return (m.Groups[1].Value, m.Groups[2].Value, m.Groups[4].Success ? m.Groups[4].Value.Trim() : null);
        }
    }

    /// <summary>The names of the sources' <c>// not drawn here:</c> lines.</summary>
    internal static IEnumerable<string> NotDrawn(string source)
    {
        foreach (string line in source.Split('\n'))
        {
            Match m = NotDrawnPattern().Match(line);
            if (!m.Success) continue;
            foreach (string name in m.Groups[1].Value.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)) yield return name;
        }
    }

    [GeneratedRegex(@"^\s*//\s*not drawn here:(.*)$")]
    private static partial Regex NotDrawnPattern();

    [GeneratedRegex(@"^\s*uniform\s+(\w+)\s+(\w+)\s*(\[\s*\d+\s*\])?\s*;\s*(?://\s*default\s+(.*))?$")]
    private static partial Regex DeclarationPattern();

    private static Vector4 ParseDefault(Kind kind, string? text)
    {
        if (kind == Kind.Sampler || string.IsNullOrWhiteSpace(text)) return Vector4.Zero;
        string[] parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Span<float> v = stackalloc float[4];
        for (int i = 0; i < 4 && i < parts.Length; i++)
            if (float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out float f)) v[i] = f;
        if (parts.Length == 1) v[1] = v[2] = v[3] = v[0];
        return new Vector4(v[0], v[1], v[2], v[3]);
    }

    private static SamplerDefault ParseSamplerDefault(Kind kind, string? text)
    {
        if (kind != Kind.Sampler) return SamplerDefault.White;
        return text switch
        {
            "normal" => SamplerDefault.FlatNormal,
            "black" => SamplerDefault.Black,
            _ => SamplerDefault.White,
        };
    }
}
