/*
 * Turns the controller's events into what the player sees: levels start through the scene manager,
 * results and booster offers open as screens under the controller's own transform, and merged
 * special tiles fly to a counter. StartUpRoutine subscribes the win, fail, merge and empty-booster
 * handlers shortly after creation, so such events raised earlier show nothing here. Flights and
 * the reset both change specialCollected through CountSpecialCollected, which keeps the number and
 * its text in step.
 */
using System.Numerics;
using Carvers.Engine;

namespace RuvoGame;

public partial class RuvoGameController
{
    public const float SpecialFlightTime = 0.5f;
    public const float SpecialFlightStagger = 0.1f;
    public const float SpecialLingerTime = 1f;

    public void StartGame() => sceneManager?.StartWithoutLoading();

    public void PlayNextGame()
    {
        // The level is set before the start and raised only after that call returns: with
        // levelIndexToLoad 4, the start sees 4 and CurrentLevel_V is then moved on to 5.
        if (sceneManager == null) return;
        sceneManager.CurrentLevel_V = levelIndexToLoad;
        World.Log.Info("Level " + sceneManager.CurrentLevel_V);
        sceneManager.StartWithoutLoading();
        sceneManager.CurrentLevel_V += 1;
    }

    public void OnGameWin(GameCompleteData data) => CreateScreen(gameWinScreenPrefab);

    public void OnGameFail(GameCompleteData data) => CreateScreen(gameFailScreenPrefab);

    private SceneObject? CreateScreen(SceneObject? template)
    {
        if (template == null) return null;
        var screen = World.Instantiate(template, Transform);
        screen.Transform.LocalScale = Vector3.One;
        screen.SetActive(true);
        return screen;
    }

    /// <summary>Opens booster popup <paramref name="index"/> (0 hint, 1 shuffle, 2 undo) and returns its script.</summary>
    public Behaviour? GetPopup(int index)
    {
        // An index out of range and an empty slot both give null, the latter through CreateScreen.
        if (index < 0 || index >= powerPopups.Length) return null;
        var popup = CreateScreen(powerPopups[index]);
        return popup?.GetComponent<Behaviour>();
    }

    public void OnNoHintPowerLeft() => GetPopup(0);
    public void OnNoShufflePowerLeft() => GetPopup(1);
    public void OnNoUndoPowerLeft() => GetPopup(2);

    public void OnSpecialCardMerged(CardTemplateController[] cards)
    {
        if (cards == null || cards.Length == 0 || cards[0] == null) return;
        var id = cards[0].CurrentCard.cardID;
        // The first card's cardID picks the picture to fly, so specialCardsDummy must be ordered
        // by that id.
        if (id < 0 || id >= specialCardsDummy.Length || specialCardsDummy[id] == null || targetPos == null) return;
        var dummy = specialCardsDummy[id].SceneObject;
        var scale = sceneManager?.PlayGameController?.boardScale ?? 1f;
        var start = cards[0].Transform.Position;
        // A local position, and the copies move in local space too, so targetPos and the dummy
        // need parents with matching coordinates.
        var target = targetPos.LocalPosition;
        for (var k = 0; k < 3; k++)
        {
            var copy = World.Instantiate(dummy, dummy.Transform.Parent);
            copy.Transform.Position = start;
            copy.Transform.LocalScale = new Vector3(scale);
            var local = copy.Transform.LocalPosition;
            copy.Transform.LocalPosition = local with { Z = 0f };
            copy.SetActive(true);
            var world = World;
            var last = k == 2;
            // Copies leave at 0, 0.1 and 0.2 s and land at 0.5, 0.6 and 0.7 s; each shrinks away
            // in 0.3 s and is destroyed 1 s after landing.
            Tween.MoveLocal(copy, target, SpecialFlightTime)
                .SetDelay(SpecialFlightStagger * k)
                .OnComplete(() =>
                {
                    // The three land one by one on the counter; the last one counts the triple.
                    if (last) CountSpecialCollected(specialCollected + 1);
                    Tween.Scale(copy, Vector3.Zero, SpecialLingerTime * 0.3f).SetEase(Ease.InBack);
                    world.Destroy(copy, SpecialLingerTime);
                });
            Tween.Scale(copy, new Vector3(SpecialLandingScale), SpecialFlightTime).SetDelay(SpecialFlightStagger * k).SetEase(Ease.InQuad);
        }
    }

    /// <summary>How large a special tile is when it reaches the counter, next to the gift there.</summary>
    public const float SpecialLandingScale = 0.9f;

    public const float CounterPopScale = 1.35f;
    public const float CounterPopTime = 0.25f;

    /// <summary>Shows <paramref name="count"/> on the special tiles' counter, with a pop when it grows.</summary>
    public void CountSpecialCollected(int count)
    {
        // Compared before the field is overwritten; a reset to 0 therefore updates the text
        // without pop or sound.
        var grew = count > specialCollected;
        specialCollected = count;
        if (specialCounterText == null) return;
        specialCounterText.Value = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var pill = specialCounterText.Transform.Parent?.SceneObject;
        if (!grew || pill == null) return;
        // Ends a pop still running, which would otherwise fight the new one over the same scale.
        Tween.Cancel(pill);
        pill.Transform.LocalScale = new Vector3(CounterPopScale, CounterPopScale, 1f);
        Tween.Scale(pill, Vector3.One, CounterPopTime).SetEase(Ease.OutBack);
        SoundOn(SoundIngame.AddStar);
    }

    /// <summary>A new board starts with nothing collected.</summary>
    public void ResetSpecialCounter() => CountSpecialCollected(0);
}
