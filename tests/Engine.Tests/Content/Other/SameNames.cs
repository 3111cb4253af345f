namespace Engine.Tests.Content
{
    /// <summary>Shares its short name with Other.Twin, to test ambiguous names.</summary>
    public sealed class Twin : Engine.Component { }
}

namespace Engine.Tests.Content.Other
{
    public sealed class Twin : Engine.Component { }
}
