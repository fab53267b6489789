using System.Numerics;
using Mossvale.Engine.Raylib;
using Mossvale.Engine.Testing;

namespace Mossvale.Engine.Tests.Host;

/// <summary>
/// The kept picture of still objects: taken once the view has stood still for a frame, shown while the view,
/// the lights and the still objects are as they were when it was taken, and given up at the first change.
/// </summary>
public class StillPictureTests
{
    private const string Vs = "#version 330\nuniform mat4 mvp;\nin vec3 vertexPosition;\nvoid main() {}\n";
    private const string Lit = "#version 330\nuniform vec4 MainColor; // default 1 1 1 1\nuniform sampler2D MainTex; // default white\nvoid main() {}\n";
    private const string Timed = "#version 330\nuniform float time;\nvoid main() {}\n";

    private sealed class Room
    {
        public readonly ShaderLibrary shaders = new(new RecordingDevice(), name => name switch
        {
            "lit" => (Vs, Lit),
            "shimmer" => (Vs, Timed),
            _ => null,
        });
        public readonly StillPicture picture = new();
        public readonly List<RenderItem> items = new();
        public StillPicture.View view = new() { view = Matrix4x4.Identity, projection = Matrix4x4.Identity, width = 540, height = 960, background = Color.White };

        /// <summary>One frame: which items are still, whether the picture shows them, whether it is taken now (and then taken).</summary>
        public (bool[] still, bool shows, bool take) Frame()
        {
            picture.Begin();
            var still = new bool[items.Count];
            for (int i = 0; i < items.Count; i++) still[i] = StillPicture.AddParts(items[i], shaders, picture.Parts);
            bool shows = picture.Decide(view, out bool take);
            if (take) picture.Remember();
            return (still, shows, take);
        }
    }

    private static RenderItem Item(string name, bool isStatic, Material material, out GameObject go)
    {
        go = new GameObject(name) { isStatic = isStatic };
        go.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Quad();
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        return new RenderItem { renderer = r, mesh = r.meshInUse!, localToWorld = go.transform.localToWorldMatrix, renderQueue = r.renderQueue };
    }

    [Fact]
    public void The_picture_is_taken_after_a_still_frame_shown_while_nothing_changes_and_given_up_at_any_change()
    {
        using var scene = new Harness();
        var room = new Room();
        var wood = new Material("lit") { name = "wood" };
        var paper = new Texture2D(4, 4);
        wood.SetTexture("MainTex", paper);
        room.items.Add(Item("table", true, wood, out _));
        room.items.Add(Item("slime", false, new Material("lit"), out _));

        var (still, shows, take) = room.Frame();
        Assert.Equal(new[] { true, false }, still);
        Assert.False(shows);
        Assert.False(take); // the first frame of a view: it may be a camera on the move
        (_, shows, take) = room.Frame();
        Assert.False(shows);
        Assert.True(take);
        for (int f = 0; f < 3; f++)
        {
            (_, shows, take) = room.Frame();
            Assert.True(shows);
            Assert.False(take);
        }

        // Each change gives the picture up for one frame, then it is taken again.
        Action[] changes =
        {
            () => room.view.view = Matrix4x4.CreateTranslation(0f, 0.1f, 0f),                           // the camera moved
            () => room.view.width = 600,                                                                 // the window was resized
            () => room.view.lights.ambient = new Vector3(0.5f),                                          // the light changed
            () => wood.SetColor("MainColor", Color.Red),                                                 // the table's look
            () => paper.Apply(),                                                                         // its picture was painted again
            () => room.items[0] = room.items[0] with { localToWorld = Matrix4x4.CreateTranslation(1f, 0f, 0f) }, // it was moved
        };
        foreach (Action change in changes)
        {
            change();
            (_, shows, take) = room.Frame();
            Assert.False(shows);
            Assert.False(take);
            (_, shows, take) = room.Frame();
            Assert.False(shows);
            Assert.True(take);
            (_, shows, _) = room.Frame();
            Assert.True(shows);
        }

        // A view with nothing still in it keeps no picture.
        room.items.RemoveAt(0);
        for (int f = 0; f < 3; f++)
        {
            (_, shows, take) = room.Frame();
            Assert.False(shows || take);
        }
    }

    [Fact]
    public void Only_static_opaque_objects_of_programs_that_stand_still_in_time_are_kept()
    {
        using var scene = new Harness();
        var room = new Room();
        var glass = new Material("lit") { renderQueue = 3000 };
        var live = new Material("lit");
        live.SetTexture("MainTex", new RenderTexture(8, 8));
        room.items.Add(Item("wall", true, new Material("lit"), out _));
        room.items.Add(Item("window pane", true, glass, out _));          // see-through: things behind it are drawn after it
        room.items.Add(Item("shimmering floor", true, new Material("shimmer"), out _)); // changes with time
        room.items.Add(Item("photo on the wall", true, live, out _));     // shows another camera's picture
        room.items.Add(Item("slime", false, new Material("lit"), out _));
        Assert.Equal(new[] { true, false, false, false, false }, room.Frame().still);
    }
}
