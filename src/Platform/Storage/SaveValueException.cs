using System.Text.Json;

namespace Platform.Storage;

/// <summary>
/// A saved value of the wrong shape. The path grows as the exception passes out through the lists and records that
/// hold the bad part, so the message says where it is without a path being built for every value that reads well.
/// </summary>
internal sealed class SaveValueException : JsonException
{
    private readonly string _problem;

    public SaveValueException(string problem, string path = "")
        : base(problem)
    {
        _problem = problem;
        ValuePath = path;
    }

    /// <summary>Where in the saved value the bad part stands, below its key: "[2].power[0]".</summary>
    public string ValuePath { get; }

    public override string Message => ValuePath.Length == 0 ? _problem : $"{_problem} at ${ValuePath}";

    /// <summary>The same fault seen from the value that holds it under <paramref name="step"/>.</summary>
    public SaveValueException Within(string step) => new(_problem, step + ValuePath);
}
