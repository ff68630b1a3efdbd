namespace Curbside.Platform.Services;

/// <summary>Targeting for one load. The simulation ignores its contents; the game always sends an empty one.</summary>
public sealed class AdRequest
{
    public List<string> Keywords { get; } = new();
}

/// <summary>Where a banner sits on the screen.</summary>
public enum AdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }

/// <summary>A banner's size in the network's layout units.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The network's standard banner.</summary>
    public static AdSize Banner => new(320, 50);

    public static AdSize LargeBanner => new(320, 100);

    public static AdSize MediumRectangle => new(300, 250);
}

/// <summary>A load that found no ad or could not be made.</summary>
public sealed class AdFailedToLoadEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}

/// <summary>What a watched rewarded video grants, as the network reports it.</summary>
public sealed class Reward(double amount, string type) : EventArgs
{
    public double Amount { get; } = amount;

    public string Type { get; } = type;
}

/// <summary>Where an ad object is in its life.</summary>
public enum AdState { Idle, Loading, Loaded, Failed, Showing, Used, Destroyed }
