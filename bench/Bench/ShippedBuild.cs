using System.Runtime.InteropServices;
using BenchmarkDotNet.Environments;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains;
using BenchmarkDotNet.Toolchains.CsProj;
using BenchmarkDotNet.Toolchains.DotNetCli;

namespace Bench;

/// <summary>
/// Builds the benchmark process the way the game ships (src/Desktop): published for this machine's platform,
/// self-contained and compiled ahead of time, either as ReadyToRun images (on Linux one composite image with the
/// runtime) or, as the Linux package is, natively (NativeAOT). Only cold-start benchmarks need it: a warm benchmark
/// measures the same code once the JIT has settled.
/// </summary>
internal static class ShippedBuild
{
    /// <summary>The platform the benchmark is published for, e.g. linux-x64 (the portable form the SDK knows).</summary>
    public static string RuntimeIdentifier
    {
        get
        {
            string os = OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux";
            return $"{os}-{RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant()}";
        }
    }

    /// <summary>The composite image is Desktop.csproj's ReadyToRun publish on Linux; elsewhere an image per assembly.</summary>
    public static bool Composite => RuntimeIdentifier.StartsWith("linux", StringComparison.Ordinal);

    /// <summary>The Linux package is compiled natively (Desktop.csproj); the other platforms ship ReadyToRun.</summary>
    public static bool NativePackage => RuntimeIdentifier.StartsWith("linux", StringComparison.Ordinal);

    /// <summary>A job whose process is published ahead of time as the game ships.</summary>
    public static Job Job(bool composite) => BenchmarkDotNet.Jobs.Job.Default
        .WithToolchain(Toolchain(composite))
        .WithId(composite ? "ReadyToRunComposite" : "ReadyToRun");

    /// <summary>
    /// A job whose process is compiled natively as the Linux package is: NativeAOT, trimming only the framework's
    /// assemblies that say they are trimmable (ours stay whole: content names types by reflection).
    /// </summary>
    public static Job NativeJob() => BenchmarkDotNet.Jobs.Job.Default
        .WithRuntime(NativeAotRuntime.Net10_0)
        .WithToolchain(NativeToolchain())
        .WithId("NativeAot");

    /// <summary>The publish, and the run of the published program through the dotnet host as usual.</summary>
    static IToolchain Toolchain(bool composite)
    {
        string args = $"-p:PublishReadyToRun=true -p:PublishReadyToRunComposite={(composite ? "true" : "false")}";
        return new Toolchain(
            composite ? "ReadyToRunComposite" : "ReadyToRun",
            new PublishedProjectGenerator(RuntimeIdentifier, native: false),
            new DotNetCliPublisher(null!, PublishArguments(args), Array.Empty<EnvironmentVariable>()),
            new DotNetCliExecutor(null!));
    }

    /// <summary>
    /// The native publish, and the run of the executable it makes. BenchmarkDotNet's own NativeAOT toolchain writes
    /// a project that trims every assembly and names a feed for the compiler's package; this one publishes with the
    /// SDK's own compiler and the game's settings instead.
    /// </summary>
    static IToolchain NativeToolchain()
    {
        // Trim and AOT analysis warnings (many, from BenchmarkDotNet's own dependencies) stay warnings here: the
        // game's publish decides which of them fail it. The arguments reach every project the publish builds, so the
        // C# compiler's analyzers of the same kind are left off, as they are for the game's libraries when the game
        // is published (where PublishAot is the executable's property alone). The C compiler links the executable;
        // gcc when there is no clang.
        string args = "-p:PublishAot=true -p:PublishReadyToRun=false -p:TrimMode=partial -p:IlcTreatWarningsAsErrors=false "
            + "-p:EnableTrimAnalyzer=false -p:EnableAotAnalyzer=false -p:EnableSingleFileAnalyzer=false"
            + (OnPath("clang") ? "" : " -p:CppCompilerAndLinker=gcc");
        return new Toolchain(
            "NativeAot",
            new PublishedProjectGenerator(RuntimeIdentifier, native: true),
            new DotNetCliPublisher(null!, PublishArguments(args), Array.Empty<EnvironmentVariable>()),
            new Executor());
    }

    /// <summary>The platform, self-contained, and <paramref name="compilation"/>'s properties for restore, build and publish alike.</summary>
    static string PublishArguments(string compilation)
    {
        // ShippedBuild.targets (copied beside the benchmark host) adjusts the item lists, which no argument can.
        string targets = Path.Combine(AppContext.BaseDirectory, "ShippedBuild.targets");
        return $"-r {RuntimeIdentifier} -p:SelfContained=true {compilation} -p:CustomAfterMicrosoftCommonTargets=\"{targets}\"";
    }

    /// <summary>Whether an executable of that name is on the PATH.</summary>
    static bool OnPath(string name) => (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Any(d => File.Exists(Path.Combine(d, name)));

    /// <summary>
    /// The usual generated project; its program is taken from the publish folder rather than bin/, and is the native
    /// executable itself when compiled natively.
    /// </summary>
    sealed class PublishedProjectGenerator(string rid, bool native) : CsProjGenerator(Tfm, null!, null!, null!, true)
    {
        // The framework the benchmarks themselves were built for (they run on it).
        static readonly string Tfm = $"net{Environment.Version.Major}.{Environment.Version.Minor}";

        protected override string GetBinariesDirectoryPath(string buildArtifactsDirectoryPath, string configuration)
            => Path.Combine(buildArtifactsDirectoryPath, "bin", configuration, Tfm, rid, "publish");

        protected override string GetPublishDirectoryPath(string buildArtifactsDirectoryPath, string configuration)
            => GetBinariesDirectoryPath(buildArtifactsDirectoryPath, configuration);

        protected override string GetExecutableExtension()
            => !native ? base.GetExecutableExtension() : OperatingSystem.IsWindows() ? ".exe" : "";
    }
}
