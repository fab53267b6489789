using System.Numerics;

namespace Mossvale.Engine.Raylib;

/// <summary>
/// Binds a material to a program: every uniform the program declares takes the material's property of
/// the same name (floats from the floats; vectors from the colours, then the vectors; samplers from the
/// textures, bound to texture units in declaration order), or the uniform's declared default when the
/// material lacks it. Properties the program does not declare are skipped without a word. Allocates nothing.
/// </summary>
internal sealed class MaterialBinder
{
    private readonly IGraphicsDevice _device;
    private readonly TextureCache _textures;

    public uint WhiteTexture { get; set; }
    public uint BlackTexture { get; set; }
    public uint FlatNormalTexture { get; set; }

    public MaterialBinder(IGraphicsDevice device, TextureCache textures)
    {
        _device = device;
        _textures = textures;
    }

    /// <summary>Binds the material (null binds every default); samplers start at <paramref name="firstUnit"/>. Returns the next free unit.</summary>
    public int Bind(ShaderProgram program, Material? material, int frame, int firstUnit = 0)
    {
        int unit = firstUnit;
        ShaderProgram.Uniform[] uniforms = program.materialUniforms;
        for (int i = 0; i < uniforms.Length; i++)
        {
            ref readonly ShaderProgram.Uniform u = ref uniforms[i];
            switch (u.kind)
            {
                case ShaderProgram.Kind.Float:
                    _device.SetFloat(u.location, ReadFloat(material, u));
                    break;
                case ShaderProgram.Kind.Int:
                    _device.SetInt(u.location, (int)ReadFloat(material, u));
                    break;
                case ShaderProgram.Kind.Sampler:
                {
                    uint id = 0;
                    if (material is not null && material.Textures.TryGetValue(u.name, out Texture? t)) id = _textures.Get(t, frame);
                    if (id == 0)
                    {
                        id = u.samplerDefault switch
                        {
                            ShaderProgram.SamplerDefault.FlatNormal => FlatNormalTexture,
                            ShaderProgram.SamplerDefault.Black => BlackTexture,
                            _ => WhiteTexture,
                        };
                    }
                    _device.BindSampler(u.location, unit++, id);
                    break;
                }
                default:
                {
                    Vector4 v = u.fallback;
                    if (material is not null)
                    {
                        if (material.Colors.TryGetValue(u.name, out Color c)) v = c.ToVector4();
                        else if (material.Vectors.TryGetValue(u.name, out Vector4 vec)) v = vec;
                    }
                    int components = u.kind == ShaderProgram.Kind.Vec2 ? 2 : u.kind == ShaderProgram.Kind.Vec3 ? 3 : 4;
                    _device.SetVector(u.location, v, components);
                    break;
                }
            }
        }
        return unit;
    }

    /// <summary>A float property; a value written as a vector or colour counts by its first component.</summary>
    private static float ReadFloat(Material? material, in ShaderProgram.Uniform u)
    {
        if (material is null) return u.fallback.X;
        if (material.Floats.TryGetValue(u.name, out float f)) return f;
        if (material.Vectors.TryGetValue(u.name, out Vector4 v)) return v.X;
        if (material.Colors.TryGetValue(u.name, out Color c)) return c.r;
        return u.fallback.X;
    }
}
