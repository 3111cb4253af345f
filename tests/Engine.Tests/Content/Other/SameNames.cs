namespace Engine.Tests.Content
{
    /// <summary>Shares its short name with Other.Twin, to test ambiguous names.</summary>
    public sealed class Twin : Engine.Component { }
}

namespace Engine.Tests.Content.Other
{
    public sealed class Twin : Engine.Component { }

    public static class Holder
    {
        /// <summary>Named "Holder.Twin": nested types do not take part in bare short names.</summary>
        public sealed class Twin : Engine.Component { }
    }
}
