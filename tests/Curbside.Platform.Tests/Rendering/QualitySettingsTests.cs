/*
 * Checks the rules of the static QualitySettings: levels are clamped to 0 to 5, the player's
 * overrides sit on top of the level's own values, and Changed reports changes. Each test sets
 * values and reads them back, with no scene or queue. Since the settings are shared, the
 * constructor resets the engine before every case.
 */
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;

namespace Curbside.Platform.Tests.Rendering;

public class QualitySettingsTests
{
    public QualitySettingsTests() => Engine.Reset();

    [Theory]
    [InlineData(0, -1, 0)]
    [InlineData(0, +1, 1)]
    [InlineData(5, +1, 5)]
    [InlineData(5, -1, 4)]
    [InlineData(3, +1, 4)]
    public void Stepping_moves_one_level_and_stops_at_the_ends(int start, int step, int expected)
    {
        QualitySettings.SetLevel(start);
        // Only the sign of step matters; each case makes a single call, so 5 with +1 has to stay
        // at 5.
        if (step > 0) QualitySettings.IncreaseLevel();
        else QualitySettings.DecreaseLevel();
        Assert.Equal(expected, QualitySettings.Level);
    }

    [Theory]
    [InlineData(-4, 0)]
    [InlineData(2, 2)]
    [InlineData(99, 5)]
    public void Set_level_clamps(int asked, int expected)
    {
        QualitySettings.SetLevel(asked);
        Assert.Equal(expected, QualitySettings.Level);
    }

    [Fact]
    public void Levels_rise_in_cost()
    {
        Assert.Equal(6, QualitySettings.LevelCount);
        var levels = QualitySettings.Levels;
        for (int i = 1; i < levels.Count; i++)
        {
            Assert.True(levels[i].ResolutionScale >= levels[i - 1].ResolutionScale);
            Assert.True(levels[i].AntiAliasing >= levels[i - 1].AntiAliasing);
            // Draw distance must grow strictly at each level, while resolution scale and
            // anti-aliasing may stay equal between neighbours.
            Assert.True(levels[i].DrawDistance > levels[i - 1].DrawDistance);
            // Reads as an implication: once a level has shadows, the next one must have them too.
            Assert.True(!levels[i - 1].Shadows || levels[i].Shadows);
        }
        Assert.Equal("Ultra", QualitySettings.Names[5]);
    }

    [Fact]
    public void The_players_choices_outlast_level_changes_until_cleared()
    {
        QualitySettings.SetLevel(0);
        QualitySettings.Shadows = true;
        QualitySettings.AntiAliasing = 8;
        QualitySettings.SetLevel(5);
        // Goes from 5 to 4, so the overrides are tried against both ways of changing level.
        QualitySettings.DecreaseLevel();
        Assert.True(QualitySettings.Shadows);
        Assert.Equal(8, QualitySettings.AntiAliasing);

        QualitySettings.ClearOverrides();
        // With the overrides gone, level 0 shows its own values: no shadows and no anti-aliasing.
        QualitySettings.SetLevel(0);
        Assert.False(QualitySettings.Shadows);
        Assert.Equal(0, QualitySettings.AntiAliasing);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    [InlineData(6, 4)]
    [InlineData(16, 8)]
    public void Anti_aliasing_rounds_down_to_a_supported_count(int asked, int expected)
    {
        // Rounding goes down to 0, 2, 4 or 8: 3 becomes 2, 6 becomes 4, and 16 stops at 8.
        QualitySettings.AntiAliasing = asked;
        Assert.Equal(expected, QualitySettings.AntiAliasing);
    }

    [Fact]
    public void Changed_fires_on_real_changes_only_and_reset_restores_defaults()
    {
        int changes = 0;
        QualitySettings.Changed += () => changes++;
        // Setting the current level again and repeating the same shadows value should be silent,
        // so these five assignments may raise the event only twice.
        QualitySettings.SetLevel(QualitySettings.Level);
        QualitySettings.SetLevel(1);
        QualitySettings.Shadows = true;
        QualitySettings.Shadows = true;
        QualitySettings.MaximumLodLevel = 2;
        Assert.Equal(2, changes);

        Engine.Reset();
        Assert.Equal(QualitySettings.DefaultLevel, QualitySettings.Level);
        // The 2 assigned while level 1 was active must not have stuck to that level's preset,
        // which reads 1 again after the reset.
        Assert.Equal(1, QualitySettings.Levels[1].MaximumLodLevel);
        QualitySettings.SetLevel(0);
        // The count stays at 2 because the reset also drops the subscribed handler.
        Assert.Equal(2, changes);
    }
}
