namespace Tools.Art;

public static class PropArt
{
    public const int ropeFrames = 9;
    public const float ropeSwingDegrees = 32;
    public static void Build(ArtBuild b) { }
}
