using System.Diagnostics.CodeAnalysis;

namespace Platform.Storage;

/// <summary>
/// Whether the general (reflection-based) JSON serializer may be used for the odd type the hand-written codecs do not
/// cover. A trimmed release turns it off: the trimmer cannot see which members such a type needs, so the serializer
/// would read and write objects with parts cut away. The game gives every type it saves a codec and logs only plain
/// values, so it never needs this path; a type that reaches it in a trimmed build is refused with a message that says
/// which, instead of being written wrong.
/// </summary>
public static class ReflectionJson
{
    /// <summary>The switch's name, set to false by the trimmed release (App.csproj).</summary>
    public const string SwitchName = "Platform.Storage.ReflectionJson.IsSupported";

    [FeatureSwitchDefinition(SwitchName)]
    [FeatureGuard(typeof(RequiresUnreferencedCodeAttribute))]
    [FeatureGuard(typeof(RequiresDynamicCodeAttribute))]
    [UnconditionalSuppressMessage("Trimming", "IL4000", Justification = "The trimmer takes the switch as false, and the trimmed release sets it false for the running game too.")]
    public static bool IsSupported => !AppContext.TryGetSwitch(SwitchName, out bool on) || on;

    /// <summary>The refusal for <paramref name="what"/> when <see cref="IsSupported"/> is off.</summary>
    public static NotSupportedException Refused(string what) =>
        new($"{what} has no hand-written JSON form, and this build carries no general serializer to write it with.");
}
