namespace Curbside.Game.Tests.Frame;

internal static class MenuBoot
{
    /// <summary>Launches (or relaunches) the game and plays through the splash into the main menu.</summary>
    public static GameFixture ToMenu(this GameFixture game, bool relaunch = false)
    {
        if (relaunch) game.Relaunch();
        else game.Boot();
        game.RunUntilScene("MainMenu");
        return game;
    }
}
