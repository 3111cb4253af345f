namespace Tools.Art;

public static class TempleArt
{
    public static void Build(ArtBuild b) { }
}
