namespace Curbside.Game.Frame;

/// <summary>The scene names the code loads by.</summary>
public static class SceneNames
{
    public const string MainMenu = "MainMenu";
    public const string Gameplay_City = "Gameplay_City";
    public const string Gameplay_Stunts = "Gameplay_Stunts";
    public const string S_ParkingEnvironment = "S_ParkingEnvironment";
}
