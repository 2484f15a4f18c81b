using System.Text.Json.Nodes;

namespace Hexpop.Engine;

/// <summary>What a transaction function answers: abort, or the value to commit (null removes).</summary>
public sealed class TransactionStep
{
    private TransactionStep(bool abort, JsonNode? value)
    {
        IsAbort = abort;
        Value = value;
    }

    public bool IsAbort { get; }
    public JsonNode? Value { get; }

    public static TransactionStep Abort() => new(true, null);

    public static TransactionStep Success(JsonNode? value) => new(false, value);
}
