using Carvers.Engine;

namespace RuvoGame;

/// <summary>Removes the layout placeholders of the holder when the game starts, then itself.</summary>
public class HolderTest : Behaviour
{
    public SceneObject[] dummy = [];

    protected override void Awake()
    {
        foreach (var placeholder in dummy)
        {
            if (placeholder != null) World.Destroy(placeholder);
        }
        World.Destroy(this);
    }
}
