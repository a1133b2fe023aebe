using System.Numerics;
using Carvers.Engine;

namespace RuvoGame;

/// <summary>The burst and the sound shown when tiles are collected, and the mark of a refused tap.</summary>
public class FxManager : Behaviour
{
    public const float EffectLifetime = 3f;

    public SceneObject? cardCollectFxPrefab;
    public AudioSource? cardCollectSound;

    /// <summary>A flash with stars flying out of it, shown once for each three of a kind.</summary>
    public SceneObject? matchFlashPrefab;

    /// <summary>A lock that pops up over a covered tile the player tapped.</summary>
    public SceneObject? coverRefusedPrefab;

    public const float FlashTime = 0.35f;
    public const float FlashGrowth = 2.4f;
    public const float StarFlight = 230f;
    public const float StarTime = 0.6f;
    public const float LockPopTime = 0.18f;
    public const float LockHoldTime = 0.35f;
    public const float LockFadeTime = 0.25f;

    /// <summary>A burst at each collected tile; a caller may pass a buffer it keeps, as nothing here holds on to it.</summary>
    public void DisplayCardCollectParticles(ReadOnlySpan<Vector3> positions)
    {
        if (cardCollectFxPrefab == null) return;
        foreach (var position in positions)
        {
            var fx = World.InstantiateEffect(cardCollectFxPrefab, cardCollectFxPrefab.Transform.Parent);
            fx.Transform.Position = position;
            fx.SetActive(true);
            World.Destroy(fx, EffectLifetime);
        }
        // The tiles of a triple vanish together: one flash at their middle celebrates the three.
        for (var i = 0; i + 2 < positions.Length; i += 3)
            DisplayMatchFlash((positions[i] + positions[i + 1] + positions[i + 2]) / 3f);
    }

    public void DisplayMatchFlash(Vector3 position)
    {
        if (matchFlashPrefab == null) return;
        var flash = World.InstantiateEffect(matchFlashPrefab, matchFlashPrefab.Transform.Parent);
        flash.Transform.Position = position;
        flash.SetActive(true);
        var t = flash.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var part = t.GetChild(i).SceneObject;
            if (part.GetComponent<Image>() is not { } image) continue;
            if (part.Name == "Glow")
            {
                part.Transform.LocalScale = new Vector3(0.4f, 0.4f, 1f);
                Tween.Scale(part, new Vector3(FlashGrowth, FlashGrowth, 1f), FlashTime).SetEase(Ease.OutCubic);
                Tween.Alpha(image, 0f, FlashTime).SetEase(Ease.OutQuad);
                continue;
            }
            // Stars leave along their own direction, spinning and fading as they go.
            var away = part.Transform.LocalPosition;
            var direction = away.LengthSquared() > 0f ? Vector3.Normalize(away) : Vector3.UnitY;
            Tween.MoveLocal(part, away + direction * StarFlight, StarTime).SetEase(Ease.OutCubic);
            Tween.Rotate(part, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI * (i % 2 == 0 ? 1f : -1f)), StarTime);
            Tween.Scale(part, new Vector3(0.3f, 0.3f, 1f), StarTime).SetEase(Ease.InQuad);
            Tween.Alpha(image, 0f, StarTime).SetEase(Ease.InQuad);
        }
        World.Destroy(flash, EffectLifetime);
    }

    /// <summary>Pops a lock over <paramref name="tile"/>: the tap was seen, and the tile is stuck under others.</summary>
    public void DisplayCoverRefused(CardTemplateController tile)
    {
        if (coverRefusedPrefab == null || tile == null || !tile.IsAlive) return;
        var mark = World.InstantiateEffect(coverRefusedPrefab, coverRefusedPrefab.Transform.Parent);
        mark.Transform.Position = tile.Transform.Position;
        var parentScale = mark.Transform.Parent?.LossyScale.X ?? 1f;
        var scale = parentScale > 0f ? tile.Transform.LossyScale.X / parentScale : 1f;
        mark.Transform.LocalScale = Vector3.Zero;
        mark.SetActive(true);
        Tween.Scale(mark, new Vector3(scale, scale, 1f), LockPopTime).SetEase(Ease.OutBack);
        if (mark.GetComponentInChildren<CanvasGroup>() is { } group)
            Tween.Alpha(group, 0f, LockFadeTime).SetDelay(LockPopTime + LockHoldTime);
        World.Destroy(mark, LockPopTime + LockHoldTime + LockFadeTime);
    }

    public void PlayCardCollectSound()
    {
        if (cardCollectSound == null) return;
        cardCollectSound.Stop();
        cardCollectSound.Play();
    }
}
