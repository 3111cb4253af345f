namespace Tools.Art;

public static class HazardArt
{
    public static void Build(ArtBuild b) { }
}
