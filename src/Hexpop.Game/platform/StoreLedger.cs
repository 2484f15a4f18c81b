/*
 * Holds the orders in a list that is read from disk once, in the constructor, and written back in
 * full by Save. Lookups and NextOrderId work on the list alone. Add and SetState change the list
 * and save in one step; editing an Order directly stays in memory until the next Save.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text.Json;
using System.Text.Json.Serialization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The desktop store's own book of orders, &lt;data&gt;/store/ledger.json, rewritten whole and atomically at
/// every change. A damaged file is kept as ".bad" and the book starts empty.
/// </summary>
public sealed class StoreLedger
{
    public const string Paid = "paid", Consumed = "consumed", Granted = "granted", Cancelled = "cancelled", Failed = "failed";
    public const string OrderPrefix = "SIM.";

    public sealed class Order
    {
        [JsonPropertyName("order")] public string OrderId { get; set; } = "";
        [JsonPropertyName("sku")] public string Sku { get; set; } = "";
        [JsonPropertyName("token")] public string Token { get; set; } = "";
        [JsonPropertyName("state")] public string State { get; set; } = "";
        [JsonPropertyName("time")] public long Time { get; set; }
    }

    private sealed class Book
    {
        [JsonPropertyName("orders")] public List<Order>? Orders { get; set; }
    }

    /// <summary>
    /// Compared by exact case. A new state constant must be added here too, or a ledger that
    /// contains it is treated as damaged on the next load.
    /// </summary>
    private static readonly HashSet<string> States = new(StringComparer.Ordinal) { Paid, Consumed, Granted, Cancelled, Failed };

    public string Path { get; }
    public List<Order> Orders { get; } = new();

    public StoreLedger(string path)
    {
        Path = path;
        Load();
    }

    public static string DefaultPath => System.IO.Path.Combine(Application.persistentDataPath, "store", "ledger.json");

    private void Load()
    {
        // No file means no orders yet: the list stays empty and no error is logged.
        if (!File.Exists(Path)) return;
        try
        {
            Book? book = JsonSerializer.Deserialize<Book>(File.ReadAllText(Path));
            if (book?.Orders is null) throw new JsonException("no \"orders\" list");
            // The entries are all checked before the first one is added, so a rejected file leaves
            // the list empty and not half filled.
            foreach (Order o in book.Orders)
                if (o is null || o.OrderId.Length == 0 || !States.Contains(o.State)) throw new JsonException("a bad order entry");
            Orders.AddRange(book.Orders);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Debug.LogError("StoreLedger: " + Path + " is damaged, kept as .bad and started again: " + e.Message);
            // An earlier .bad file is replaced. If the move fails, that is only logged and the
            // store still starts with an empty list.
            try { File.Move(Path, Path + ".bad", overwrite: true); }
            catch (Exception m) when (m is IOException or UnauthorizedAccessException) { Debug.LogError("StoreLedger: cannot keep it aside: " + m.Message); }
        }
    }

    public Order? Find(string orderId) => Orders.Find(o => o.OrderId == orderId);

    public Order? FindByToken(string token) => Orders.Find(o => o.Token == token);

    /// <summary>The number of an order id of this store; -1 for any other text.</summary>
    public static int Number(string orderId) =>
        orderId.StartsWith(OrderPrefix, StringComparison.Ordinal)
        && int.TryParse(orderId.AsSpan(OrderPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : -1;

    /// <summary>The next order id: one above the highest in the book and in <paramref name="alsoUsed"/>.</summary>
    public string NextOrderId(IEnumerable<string> alsoUsed)
    {
        // Starting at 0 absorbs the -1 that Number gives for foreign ids, so an empty book yields
        // "SIM.1". With "SIM.4" in the book and "SIM.7" in alsoUsed the result is "SIM.8".
        int highest = 0;
        foreach (Order o in Orders) highest = Math.Max(highest, Number(o.OrderId));
        foreach (string id in alsoUsed) highest = Math.Max(highest, Number(id));
        return OrderPrefix + (highest + 1).ToString(CultureInfo.InvariantCulture);
    }

    public void Add(Order order)
    {
        Orders.Add(order);
        Save();
    }

    public void SetState(Order order, string state)
    {
        // The order must be the instance held in Orders, as Find returns it; a change to a copy
        // would not be saved.
        order.State = state;
        Save();
    }

    public void Save()
    {
        try
        {
            // The first save may come before the folder exists; creating one that is already there
            // does nothing.
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            AtomicFile.WriteAllText(Path, JsonSerializer.Serialize(new Book { Orders = Orders }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A failed write does not reach the caller. The change stays in the list, and the next
            // successful Save writes it along with the rest.
            Debug.LogError("StoreLedger: cannot write " + Path + ": " + e.Message);
        }
    }
}
