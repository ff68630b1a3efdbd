using Curbside.Platform.Core;
using Curbside.Platform.UI;

namespace Curbside.Game.Driving;

/// <summary>
/// Arrow keys steer in a driving scene, so the menus' arrow-key navigation is off while the car is driven. While a
/// card (pause, completion) is up nothing steers, so navigation is on then: arrows move between the card's buttons
/// and Enter presses one. The HUD buttons that would show through a card's veil are hidden under it. Everything is
/// back to normal once the scene goes.
/// </summary>
public sealed class DrivingNavigation : Component
{
    /// <summary>Screens that take the keyboard while shown.</summary>
    public GameObject?[] Cards = [];

    /// <summary>HUD pieces faded out and let through while a card is up (the pause and engine-start buttons).</summary>
    public GameObject?[] HiddenUnderCards = [];

    private CanvasGroup?[] _groups = [];

    /// <summary>A card is shown.</summary>
    public bool CardUp { get; private set; }

    protected override void OnEnable()
    {
        EventSystem.NavigationEnabled = false;
        _groups = new CanvasGroup?[HiddenUnderCards.Length];
        for (int i = 0; i < HiddenUnderCards.Length; i++)
        {
            var go = HiddenUnderCards[i];
            if (go == null) continue;
            _groups[i] = go.GetComponent<CanvasGroup>() ?? go.AddComponent<CanvasGroup>();
        }
        Apply(AnyCardShown());
    }

    protected override void Update() => Apply(AnyCardShown());

    protected override void OnDisable()
    {
        Apply(false);
        EventSystem.NavigationEnabled = true;
    }

    protected override void OnDestroy() => EventSystem.NavigationEnabled = true;

    private bool AnyCardShown()
    {
        for (int i = 0; i < Cards.Length; i++)
            if (Cards[i] is { } card && card.IsLive() && card.ActiveInHierarchy) return true;
        return false;
    }

    private void Apply(bool cardUp)
    {
        CardUp = cardUp;
        EventSystem.NavigationEnabled = cardUp;
        for (int i = 0; i < _groups.Length; i++)
        {
            if (_groups[i] is not { } g || !g.IsLive()) continue;
            g.Alpha = cardUp ? 0f : 1f;
            g.BlocksRaycasts = !cardUp;
            g.Interactable = !cardUp;
        }
    }
}
