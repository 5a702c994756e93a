namespace App.Options;

/// <summary>A command line the app cannot run with; the message says what is wrong and is shown as is.</summary>
public sealed class OptionException(string message) : Exception(message);
