using System.Numerics;
using Carvers.Engine;

namespace RuvoGame;

/// <summary>The burst and the sound shown when tiles are collected.</summary>
public class FxManager : Behaviour
{
    public const float EffectLifetime = 3f;

    public SceneObject? cardCollectFxPrefab;
    public AudioSource? cardCollectSound;

    public void DisplayCardCollectParticles(Vector3[] positions)
    {
        if (cardCollectFxPrefab == null || positions == null) return;
        foreach (var position in positions)
        {
            var fx = World.Instantiate(cardCollectFxPrefab, cardCollectFxPrefab.Transform.Parent);
            fx.Transform.Position = position;
            fx.SetActive(true);
            World.Destroy(fx, EffectLifetime);
        }
    }

    public void PlayCardCollectSound()
    {
        if (cardCollectSound == null) return;
        cardCollectSound.Stop();
        cardCollectSound.Play();
    }
}
