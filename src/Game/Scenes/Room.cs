// The room around the table: its walls, window, lamps and props.
using Mossvale.Engine;

namespace Mossvale.Slime.Scenes;

public static partial class GameScene
{
    static partial void BuildRoom(SceneContext ctx)
    {
        var room = new GameObject("Room");
        RoomModels.Build(room.transform);
        ctx.objects["Room"] = room;
    }
}
