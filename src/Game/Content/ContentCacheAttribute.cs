namespace Mossvale.Slime.Content;

/// <summary>
/// Marks a static that holds content built once from the game's own code: a mesh, a picture, a sound, an
/// animation, or the warm-up that makes them. Such content is a pure function of its numbers, the same in
/// every run, and nothing changes it once it is built (whoever deforms or tints it takes a copy), so the
/// engine's reset keeps it: a new game in the same process, and every test, finds it ready instead of
/// building it again. The machinery the process builds once for such work is marked the same way: the
/// soft body's helper threads and their hand-off, the scratch buffers the builders lend themselves, the
/// step compiled ahead. Every other static of the game is put back by <see cref="GameStatics"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false, Inherited = false)]
public sealed class ContentCacheAttribute : Attribute
{
}
