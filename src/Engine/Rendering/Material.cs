using System.Numerics;

namespace Mossvale.Engine;

/// <summary>
/// A shader name plus named float, colour, vector and texture properties, read and written by name,
/// with keywords and a render queue. Copying a material copies its property tables.
/// </summary>
public class Material
{
    /// <summary>
    /// Ordinal comparison makes names case-sensitive: "_color" and "_Color" are two entries.
    /// </summary>
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);

    /// <summary>
    /// Renaming leaves Version alone, unlike a change of shader or queue.
    /// </summary>
    public string name { get; set; } = "";

    private string _shaderName;
    private int _renderQueue = 2000;

    /// <summary>Selects the shader program that draws the material (a change bumps <see cref="Version"/>).</summary>
    public string shaderName
    {
        get => _shaderName;
        set { _shaderName = value; Version++; }
    }

    /// <summary>Draw order: below 2500 opaque, from 2500 on transparent (drawn back to front).</summary>
    public int renderQueue
    {
        get => _renderQueue;
        set { _renderQueue = value; Version++; }
    }

    /// <summary>Bumped on every property write, so a renderer can rebind only what changed.</summary>
    public int Version { get; private set; }

    public Material(string shaderName)
    {
        _shaderName = shaderName;
    }

    /// <summary>A copy with its own property tables.</summary>
    public Material(Material source)
    {
        // Fields are written directly, so the copy's Version starts at 0 whatever the source had
        // reached. Version numbers therefore compare only within one material.
        _shaderName = source._shaderName;
        name = source.name;
        _renderQueue = source._renderQueue;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in source._vectors) _vectors[kv.Key] = kv.Value;
        // Only the reference is copied: both materials then point at the same Texture object.
        foreach (var kv in source._textures) _textures[kv.Key] = kv.Value;
        foreach (var k in source._keywords) _keywords.Add(k);
    }

    /// <summary>
    /// With the default queue of 2000 this is false; 2499 is still opaque and 2500 is transparent.
    /// </summary>
    public bool IsTransparent => renderQueue >= 2500;

    /// <summary>The "_Color" / "MainColor" convenience colour.</summary>
    public Color color
    {
        get => GetColor("_Color");
        set => SetColor("_Color", value);
    }

    public Texture? mainTexture
    {
        get => GetTexture("_MainTex");
        set => SetTexture("_MainTex", value);
    }

    /// <summary>
    /// Counts as a change even when the value is the same as before.
    /// </summary>
    public void SetFloat(string property, float value) { _floats[property] = value; Version++; }
    public float GetFloat(string property) => _floats.TryGetValue(property, out float v) ? v : 0f;
    /// <summary>
    /// Stored in the float table, so SetFloat on the same name overwrites it, and whole numbers
    /// beyond 16777216 may be rounded (16777217 reads back as 16777216).
    /// </summary>
    public void SetInt(string property, int value) => SetFloat(property, value);
    /// <summary>
    /// The cast drops the fraction towards zero: 2.7 gives 2 and -2.7 gives -2.
    /// </summary>
    public int GetInt(string property) => (int)GetFloat(property);

    public void SetColor(string property, Color value) { _colors[property] = value; Version++; }
    public Color GetColor(string property) => _colors.TryGetValue(property, out Color c) ? c : Color.White;

    public void SetVector(string property, Vector4 value) { _vectors[property] = value; Version++; }
    public Vector4 GetVector(string property) => _vectors.TryGetValue(property, out Vector4 v) ? v : Vector4.Zero;

    public void SetTexture(string property, Texture? value) { _textures[property] = value; Version++; }
    /// <summary>
    /// Null means either no entry or an entry set to null; HasProperty tells them apart, being true
    /// for the latter.
    /// </summary>
    public Texture? GetTexture(string property) => _textures.TryGetValue(property, out Texture? t) ? t : null;

    /// <summary>How many named properties the material holds (a property is never removed, so a new one raises it).</summary>
    public int PropertyCount => _floats.Count + _colors.Count + _vectors.Count + _textures.Count;

    public bool HasProperty(string property) =>
        _floats.ContainsKey(property) || _colors.ContainsKey(property) || _vectors.ContainsKey(property) || _textures.ContainsKey(property);

    /// <summary>
    /// Add returns false for a keyword already present, so repeated calls do not trigger needless
    /// rebinding.
    /// </summary>
    public void EnableKeyword(string keyword) { if (_keywords.Add(keyword)) Version++; }
    public void DisableKeyword(string keyword) { if (_keywords.Remove(keyword)) Version++; }
    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    /// <summary>
    /// These are live views of the tables, not snapshots: later writes show through them.
    /// </summary>
    public IReadOnlyDictionary<string, float> Floats => _floats;
    public IReadOnlyDictionary<string, Color> Colors => _colors;
    public IReadOnlyDictionary<string, Vector4> Vectors => _vectors;
    public IReadOnlyDictionary<string, Texture?> Textures => _textures;
    public IReadOnlyCollection<string> Keywords => _keywords;

    /// <summary>
    /// Merges rather than replaces: entries with the same name are overwritten, those only this
    /// material has stay. Shader name, queue and keywords are left as they are, and Version rises
    /// once for the whole merge.
    /// </summary>
    public void CopyPropertiesFrom(Material other)
    {
        foreach (var kv in other._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in other._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in other._vectors) _vectors[kv.Key] = kv.Value;
        foreach (var kv in other._textures) _textures[kv.Key] = kv.Value;
        Version++;
    }

    public override string ToString() => $"Material '{name}' ({shaderName})";
}
