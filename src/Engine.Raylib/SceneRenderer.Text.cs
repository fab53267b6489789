// The scene renderer's floating texts: the glyphs of every text mesh drawn in its object's plane.
using System.Numerics;

namespace Mossvale.Engine.Raylib;

internal sealed partial class SceneRenderer
{
    /// <summary>Floating texts: glyphs in the object's xy plane, facing −z, one line <see cref="TextMesh.lineHeight"/> tall.</summary>
    private void DrawTexts(Camera cam, in Matrix4x4 view, in Matrix4x4 proj)
    {
        IReadOnlyList<TextMesh> texts = RenderRegistry.Texts;
        if (texts.Count == 0) return;
        BeginWorldBatch(view, proj);
        Raylib_cs.Rlgl.DisableBackfaceCulling();
        Raylib_cs.Rlgl.DisableDepthMask();
        for (int i = 0; i < texts.Count; i++)
        {
            TextMesh t = texts[i];
            if (!t.isActiveAndEnabled || t.text.Length == 0 || !RenderRegistry.IsVisibleTo(cam, t.gameObject.layer)) continue;
            float size = t.lineHeight / 1.18f / MathF.Max(0.1f, t.lineSpacing);
            Vector2 block = Font.Measure(t.text, size, t.lineSpacing);
            // Anchors run in rows of three from the top left: 4 gives row 1, column 1, so a 6 × 2
            // block starts at (−3, −1), centred on the origin.
            int row = (int)t.anchor / 3, col = (int)t.anchor % 3;
            float x = col == 0 ? 0f : col == 1 ? -block.X * 0.5f : -block.X;
            float y = row == 0 ? -block.Y : row == 1 ? -block.Y * 0.5f : 0f;
            Font.Draw(t.text, new Rect(x, y, block.X, block.Y), size, t.anchor, t.lineSpacing, false, t.color, t.transform.localToWorldMatrix);
            DrawCalls++;
        }
        EndWorldBatch();
    }
}
