/*
 * Builds two scenes in code for measuring frame rate, one with a slime at rest and one with a
 * slime that keeps deforming. Each entry method first calls the shared stage builder for camera,
 * lights, room and table, then adds its own slime on the table. The table's upper face lies at
 * height 0, and both slimes are placed relative to that. Small helpers create the materials and
 * the static furniture.
 */
using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.App;

/// <summary>
/// Measurement scenes for the frame-rate figures (the hidden <c>--bench-scene</c> option): "deform40k"
/// is a 40,000-vertex slime dome whose every vertex moves on every physics step (normals recomputed and
/// the mesh re-uploaded each step), seen by a camera under one light.
/// </summary>
internal static class BenchScenes
{
    public const int GridSide = 200; // 200 × 200 = 40,000 vertices

    /// <summary>A small lit room: pastel walls and floor, a wooden table, a resting slime (a few thousand vertices).</summary>
    public static void Room()
    {
        Stage(out _);
        var slime = new GameObject("Resting Slime");
        Mesh dome = MeshBuilder.Dome(0.55f, 64, 24, true, 0.55f);
        slime.AddComponent<MeshFilter>().sharedMesh = dome;
        slime.AddComponent<MeshRenderer>().sharedMaterial = SlimeMaterial(new Color(0.98f, 0.6f, 0.78f));
        // Raised 0.005 above the table's upper face, so the two surfaces don't coincide.
        slime.transform.position = new Vector3(0f, 0.005f, 0.1f);
    }

    private static Material SlimeMaterial(Color dye)
    {
        var mat = new Material("slime") { name = "Bench Slime" };
        mat.SetColor("MainColor", dye);
        mat.SetFloat("Smoothness", 1f);
        mat.SetFloat("metallic", 0.17f);
        mat.SetFloat("normalStrength", 1f);
        return mat;
    }

    /// <summary>
    /// Each call makes a new material, so the three walls can share a name and still differ in
    /// colour.
    /// </summary>
    private static Material Lit(string name, Color c, float smoothness = 0.2f)
    {
        var m = new Material("lit") { name = name };
        m.SetColor("_Color", c);
        m.SetFloat("Smoothness", smoothness);
        return m;
    }

    /// <summary>
    /// Leaving out the angles, which are in degrees, gives an unrotated part.
    /// </summary>
    private static void Part(string name, Mesh mesh, Material mat, Vector3 position, Vector3 euler = default)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = mat;
        go.transform.position = position;
        go.transform.rotation = Mathx.Euler(euler);
    }

    /// <summary>Camera, light, walls, floor and the table both measurement scenes stand on.</summary>
    private static void Stage(out Camera cam)
    {
        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam = camGo.AddComponent<Camera>();
        cam.backgroundColor = new Color(0.96f, 0.89f, 0.92f, 1f);
        cam.fieldOfView = 50f;
        camGo.transform.position = new Vector3(0f, 2.3f, -3.1f);
        // Aims from the current position, so the camera must be placed first.
        camGo.transform.LookAt(new Vector3(0f, 0.15f, 0.2f));

        var lightGo = new GameObject("Directional Light");
        Light light = lightGo.AddComponent<Light>();
        light.intensity = 0.85f;
        light.color = new Color(1f, 0.97f, 0.92f);
        lightGo.transform.rotation = Mathx.Euler(new Vector3(55f, -35f, 0f));
        var fill = new GameObject("Window Light");
        Light point = fill.AddComponent<Light>();
        point.type = LightType.Point;
        point.intensity = 0.35f;
        point.range = 6f;
        point.color = new Color(0.75f, 0.85f, 1f);
        fill.transform.position = new Vector3(1.8f, 1.6f, -1.2f);

        Part("Floor", MeshBuilder.Plane(12f, 12f), Lit("Floor", new Color(0.93f, 0.84f, 0.8f)), new Vector3(0f, -1.2f, 0f));
        Part("Back Wall", MeshBuilder.Quad(12f, 8f), Lit("Wall", new Color(0.99f, 0.86f, 0.9f)), new Vector3(0f, 2f, 3.2f));
        // The side walls use the same quad as the back wall, turned a quarter turn left or right
        // about the vertical axis.
        Part("Left Wall", MeshBuilder.Quad(12f, 8f), Lit("Wall", new Color(0.84f, 0.9f, 0.99f)), new Vector3(-3.2f, 2f, 0f), new Vector3(0f, -90f, 0f));
        Part("Right Wall", MeshBuilder.Quad(12f, 8f), Lit("Wall", new Color(0.86f, 0.96f, 0.9f)), new Vector3(3.2f, 2f, 0f), new Vector3(0f, 90f, 0f));
        // The box is 0.12 thick and centred at -0.06, which puts its upper face at 0 and its
        // underside at -0.12.
        Part("Table Top", MeshBuilder.Box(new Vector3(3.2f, 0.12f, 2.4f)), Lit("Wood", new Color(0.8f, 0.6f, 0.42f), 0.35f), new Vector3(0f, -0.06f, 0.2f));
        for (int i = 0; i < 4; i++)
        {
            // Bit 0 of i picks the side and bit 1 the front or back: i = 2 gives x = -1.45, z =
            // 1.25. Each leg stands 0.15 inside the table's edges.
            float x = (i & 1) == 0 ? -1.45f : 1.45f, z = (i & 2) == 0 ? -0.85f : 1.25f;
            // A leg 1.1 high centred at -0.67 spans -0.12 to -1.22, so it meets the underside of
            // the top and reaches just below the floor at -1.2.
            Part("Table Leg", MeshBuilder.Cylinder(0.08f, 1.1f, 16), Lit("Wood", new Color(0.7f, 0.5f, 0.35f)), new Vector3(x, -0.67f, z));
        }
    }

    public static void Deform40k()
    {
        Stage(out _);

        var slime = new GameObject("Deforming Slime");
        // The plane takes cell counts, and 199 cells need 200 vertices along a side.
        Mesh mesh = MeshBuilder.Plane(2f, 2f, GridSide - 1, GridSide - 1);
        mesh.name = "Deform40k";
        slime.AddComponent<MeshFilter>().mesh = mesh;
        slime.AddComponent<MeshRenderer>().sharedMaterial = SlimeMaterial(new Color(0.55f, 0.85f, 0.78f));
        slime.AddComponent<WavingDome>();
        slime.transform.position = new Vector3(0f, 0.01f, 0.2f);
        // Narrows the 2 × 2 plane to 1.5 × 1.5 so it fits on the table, leaving heights unscaled.
        slime.transform.localScale = new Vector3(0.75f, 1f, 0.75f);
    }
}
