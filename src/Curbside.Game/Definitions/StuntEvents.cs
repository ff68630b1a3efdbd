namespace Curbside.Game.Definitions;

/// <summary>
/// The ten stunt events, in the order of the event list: a gentle first run, then jumps, narrow lines and the
/// moving obstacles, to a last run that asks for everything. Rewards and par times grow with the difficulty.
/// </summary>
public static class StuntEvents
{
    public static readonly DefinitionTable<StuntEventDefinition> All = new(Build());

    public static int Count => All.Count;

    public static StuntEventDefinition ById(int id) => All.ById(id);

    public static StuntEventDefinition ByKey(string key) => All.ByKey(key);

    private static List<StuntEventDefinition> Build()
    {
        var list = new List<StuntEventDefinition>();
        void Add(string key, string title, string hint, int cash, int diamonds, int parSeconds) =>
            list.Add(new()
            {
                Id = list.Count, Key = key, Title = title, Hint = hint, Cash = cash, Diamonds = diamonds,
                ParTime = TimeSpan.FromSeconds(parSeconds),
            });

        Add("warm-up", "WARM-UP", "Over the ramps and through the checkpoints.", 200, 2, 45);
        Add("first-jump", "FIRST JUMP", "Hit the ramp fast enough to clear the gap.", 300, 2, 50);
        Add("twin-ramps", "TWIN RAMPS", "Two jumps back to back: land straight.", 400, 3, 55);
        Add("narrow-line", "NARROW LINE", "Keep to the beams; the drop is long.", 500, 3, 65);
        Add("moving-floors", "MOVING FLOORS", "Time your run across the sliding floors.", 650, 4, 75);
        Add("hammer-alley", "HAMMER ALLEY", "Slip between the swinging hammers.", 800, 5, 85);
        Add("clutch-spin", "CLUTCH SPIN", "Cross the spinning clutches without being thrown.", 950, 6, 95);
        Add("high-beams", "HIGH BEAMS", "Narrow beams high over open ground.", 1100, 7, 105);
        Add("gauntlet", "GAUNTLET", "Every obstacle at once, one after another.", 1300, 8, 115);
        Add("final-run", "FINAL RUN", "The longest track: jumps, beams and everything that moves.", 1500, 10, 125);
        return list;
    }
}
