/// <summary>The material of a block: picks the workers' tool, particles, work animation and sound, and names its save keys.</summary>
public enum SculptureType
{
    Stone = 0,
    Tree = 1,
    Wax = 2,
    Ice = 3,
    Metal = 4,
    Umbrella = 5,
}
