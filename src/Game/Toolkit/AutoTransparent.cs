using Mossvale.Engine;

namespace Mossvale.Slime.Toolkit;

/// <summary>
/// Makes an obstacle see-through while something keeps calling <see cref="BeTransparent"/>: it drops to
/// 0.3 alpha with the given shader and, without renewed calls, returns to its own shader and colour after
/// 0.5 s.
/// </summary>
public class AutoTransparent : MonoBehaviour
{
    /// <summary>The material's own shader, remembered while transparent.</summary>
    public string? m_OldShader;
    public Color m_OldColor = Color.Black;
    public float m_Transparency = 0.3f;
    public const float TargetTransparency = 0.3f;
    public const float FallOff = 0.5f;
    public Renderer? renderer;

    protected override void Awake() => renderer = GetComponent<Renderer>();

    /// <summary>Turns transparent (again) with <paramref name="transparentShader"/> (an empty name keeps the material's shader).</summary>
    public void BeTransparent(string transparentShader)
    {
        enabled = true;
        m_Transparency = TargetTransparency;
        if (renderer is null) return;
        Material material = renderer.material;
        if (m_OldShader is null)
        {
            m_OldShader = material.shaderName;
            m_OldColor = material.color;
        }
        if (!string.IsNullOrEmpty(transparentShader)) material.shaderName = transparentShader;
    }

    protected override void Update()
    {
        if (renderer is not null)
        {
            Material material = renderer.material;
            if (m_Transparency < 1f)
            {
                material.color = material.color.WithAlpha(m_Transparency);
            }
            else
            {
                // Nothing remembered means nothing was switched: leave the material as it is.
                if (m_OldShader is not null)
                {
                    material.shaderName = m_OldShader;
                    material.color = m_OldColor;
                }
                enabled = false;
            }
        }
        m_Transparency += Time.deltaTime * (1f - TargetTransparency) / FallOff;
    }
}
