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
        if (id < 0 || id >= specialCardsDummy.Length || specialCardsDummy[id] == null || targetPos == null) return;
        var dummy = specialCardsDummy[id].SceneObject;
        var scale = sceneManager?.PlayGameController?.boardScale ?? 1f;
        var start = cards[0].Transform.Position;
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
            Tween.MoveLocal(copy, target, SpecialFlightTime)
                .SetDelay(SpecialFlightStagger * k)
                .OnComplete(() => world.Destroy(copy, SpecialLingerTime));
        }
    }
}
