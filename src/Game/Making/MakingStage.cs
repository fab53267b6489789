namespace Mossvale.Slime.Making;

/// <summary>
/// Where a making is in its fixed sequence (<see cref="SlimeMakingView.ingredientNumber"/>): each panel's
/// exit moves it on by one, so the values follow the panels' order.
/// </summary>
public enum MakingStage
{
    /// <summary>No making has begun.</summary>
    None = -1,
    Glue = 0,
    Activator = 1,
    /// <summary>The slime-type panel is up: the player chooses.</summary>
    TypeChoice = 2,
    /// <summary>The chosen type pours.</summary>
    TypePour = 3,
    /// <summary>The dye pours, then the first sprinkle is chosen.</summary>
    Dye = 4,
    SecondSprinkle = 5,
    Knead = 6,
    Done = 7,
}
