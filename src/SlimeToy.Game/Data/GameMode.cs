namespace SlimeToy.Data;

/// <summary>Where the live parameter set comes from and which camera looks at the live mesh.</summary>
public enum GameMode
{
    /// <summary>Free play with a crafted or ready-made slime: the player's stored properties, else the catalogue's.</summary>
    Slime = 0,

    /// <summary>Pouring base and colour on the crafting plate, seen by the plate camera.</summary>
    Plate = 1,

    /// <summary>The photo editor minigame.</summary>
    Photo = 2,

    /// <summary>The painting minigame.</summary>
    Paint = 3,
}
