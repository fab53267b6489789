namespace Mossvale.Engine.Raylib;

/// <summary>
/// The window's material binding without a window: each call binds the material of every mesh and every
/// interface picture the scene would draw now, as the renderer binds them, to the shipped program of its
/// shader, on a device that draws nothing. The binder's reports (a property that reaches no uniform) come
/// as they would in the window, so the game can be played headless and asked for none.
/// </summary>
public sealed class HeadlessBinding
{
    private readonly ShaderLibrary _shaders;
    private readonly MaterialBinder _binder;
    private readonly HashSet<string> _programs = new(StringComparer.Ordinal);
    private int _frame;

    public HeadlessBinding()
    {
        var device = new HeadlessDevice();
        _shaders = new ShaderLibrary(device);
        _binder = new MaterialBinder(device, new TextureCache(device));
    }

    /// <summary>The binder's reports so far, in order.</summary>
    public IReadOnlyList<string> Reports => _binder.Reports;

    /// <summary>The programs materials were bound to so far, by name.</summary>
    public IReadOnlyCollection<string> ProgramsBound => _programs;

    /// <summary>Binds what the scene would draw in this frame.</summary>
    public void BindFrame()
    {
        _frame++;
        IReadOnlyList<MeshRenderer> renderers = RenderRegistry.MeshRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            if (!r.isActiveAndEnabled || r.meshInUse is not { } mesh) continue;
            for (int s = 0; s < mesh.subMeshCount; s++) Bind(r.GetMaterialInUse(Math.Min(s, r.materialCount - 1)), r);
        }
        foreach (Graphic g in Scene.FindAll<Graphic>())
            if (g.isActiveAndEnabled && UiRenderer.HasOwnProgram(g.material)) Bind(g.material, g);
    }

    private void Bind(Material? material, Component drawn)
    {
        if (_shaders.Get(material?.shaderName) is not { } program) return;
        _programs.Add(program.Name);
        _binder.Bind(program, material, _frame, drawn: drawn);
    }
}
