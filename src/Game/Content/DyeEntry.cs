using Mossvale.Engine;

namespace Mossvale.Slime.Content;

/// <summary>One dye of the catalogue: its number (from 1), its name and its colour.</summary>
public sealed record DyeEntry(int Number, string Name, Color Color);
