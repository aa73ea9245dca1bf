/*
 * Sends sign-in, payment, item, level and custom event statistics to the publisher's library
 * through function pointers. Methods whose native functions share a signature go through a common
 * helper, which encodes the texts, pins them for the call and reads the address from the
 * NativeEntry; the others make the call themselves. Events with attributes first copy them into a
 * native map that lives for that one call. Nothing is queued or kept here, and a missing library
 * or entry reaches the caller as NotSupportedException.
 */
namespace MergeDrop.Sdk;

/// <summary>Player and economy statistics for the publisher's library; each call forwards to one entry.</summary>
public static unsafe class OvAnalytics
{
    /// <summary>
    /// Overloads have separate native functions, told apart by a number at the end of the name. An
    /// entry must stay paired with the signature it is cast to below, because the compiler cannot
    /// check one against the other.
    /// </summary>
    static readonly NativeEntry s_profileSignIn = new("Orvane_Analytics_profileSignIn");
    static readonly NativeEntry s_profileSignIn2 = new("Orvane_Analytics_profileSignIn2");
    static readonly NativeEntry s_profileSignOff = new("Orvane_Analytics_profileSignOff");
    static readonly NativeEntry s_setPlayerLevel = new("Orvane_Analytics_setPlayerLevel");
    static readonly NativeEntry s_pay = new("Orvane_Analytics_pay");
    static readonly NativeEntry s_pay2 = new("Orvane_Analytics_pay2");
    static readonly NativeEntry s_buy = new("Orvane_Analytics_buy");
    static readonly NativeEntry s_use = new("Orvane_Analytics_use");
    static readonly NativeEntry s_bonus = new("Orvane_Analytics_bonus");
    static readonly NativeEntry s_bonus2 = new("Orvane_Analytics_bonus2");
    static readonly NativeEntry s_startLevel = new("Orvane_Analytics_startLevel");
    static readonly NativeEntry s_finishLevel = new("Orvane_Analytics_finishLevel");
    static readonly NativeEntry s_failLevel = new("Orvane_Analytics_failLevel");
    static readonly NativeEntry s_event = new("Orvane_Analytics_event");
    static readonly NativeEntry s_event2 = new("Orvane_Analytics_event2");
    static readonly NativeEntry s_event3 = new("Orvane_Analytics_event3");
    static readonly NativeEntry s_event4 = new("Orvane_Analytics_event4");

    public static void profileSignIn(string uid) => Text(s_profileSignIn, uid);

    /// <summary>
    /// Provider first, then the user id, the same order in which Texts hands them to the library.
    /// </summary>
    public static void profileSignIn(string provider, string uid) => Texts(s_profileSignIn2, provider, uid);

    public static void profileSignOff() => ((delegate* unmanaged[Cdecl]<void>)s_profileSignOff.Address)();

    public static void setPlayerLevel(int level) => ((delegate* unmanaged[Cdecl]<int, void>)s_setPlayerLevel.Address)(level);

    /// <summary>
    /// The double sits between the int and the text, as in the cast; reordering either side alone
    /// would send the wrong values without a compile error.
    /// </summary>
    public static void pay(int money, double coin, string payType)
    {
        using var t = new NativeText(payType, stackalloc byte[NativeText.StackBytes]);
        fixed (byte* tp = t)
            ((delegate* unmanaged[Cdecl]<int, double, byte*, void>)s_pay.Address)(money, coin, tp);
    }

    /// <summary>
    /// Goes to a different function than the coin overload, with the item's text as second argument
    /// and the pay type last.
    /// </summary>
    public static void pay(int money, string item, int number, double price, string payType)
    {
        using var i = new NativeText(item, stackalloc byte[NativeText.StackBytes]);
        using var t = new NativeText(payType, stackalloc byte[NativeText.StackBytes]);
        fixed (byte* ip = i)
        fixed (byte* tp = t)
            ((delegate* unmanaged[Cdecl]<int, byte*, int, double, byte*, void>)s_pay2.Address)(money, ip, number, price, tp);
    }

    public static void buy(string item, int number, double price) => Item(s_buy, item, number, price);

    public static void use(string item, int number, double price) => Item(s_use, item, number, price);

    public static void bonus(double coin, int trigger) => ((delegate* unmanaged[Cdecl]<double, int, void>)s_bonus.Address)(coin, trigger);

    /// <summary>
    /// Not routed through Item, because this function takes the trigger as a fourth argument.
    /// </summary>
    public static void bonus(string item, int number, double price, int trigger)
    {
        using var i = new NativeText(item, stackalloc byte[NativeText.StackBytes]);
        fixed (byte* ip = i)
            ((delegate* unmanaged[Cdecl]<byte*, int, double, int, void>)s_bonus2.Address)(ip, number, price, trigger);
    }

    public static void startLevel(string level) => Text(s_startLevel, level);

    public static void finishLevel(string level, string score) => Texts(s_finishLevel, level, score);

    public static void failLevel(string level, string score) => Texts(s_failLevel, level, score);

    public static void eventNum(string eventId) => Text(s_event, eventId);

    public static void eventNum(string eventId, string label) => Texts(s_event2, eventId, label);

    /// <summary>An event with attributes, handed over in the dictionary's order; a null dictionary counts as empty.</summary>
    public static void eventNum(string eventId, Dictionary<string, string>? attributes) => WithMap(eventId, attributes, 0, withDuration: false);

    /// <summary>
    /// Always uses the entry that takes a duration, so a duration of 0 is still sent as 0 and not
    /// left out.
    /// </summary>
    public static void eventValue(string eventId, Dictionary<string, string>? attributes, int duration) =>
        WithMap(eventId, attributes, duration, withDuration: true);

    /// <summary>
    /// Copies the attributes into a native map and passes its handle with the event id. The
    /// duration is ignored unless withDuration is set.
    /// </summary>
    static void WithMap(string eventId, Dictionary<string, string>? attributes, int duration, bool withDuration)
    {
        // Created outside the try: if this throws, there is no map yet for the finally to clean
        // up.
        var map = new CMap_c();
        // Released whatever happens: the map is ours only for this call.
        try
        {
            // With a null dictionary the loop is skipped and the library still gets a valid but
            // empty map.
            if (attributes is not null)
                foreach (var pair in attributes)
                    map.setValue(pair.Key, pair.Value);
            using var e = new NativeText(eventId, stackalloc byte[NativeText.StackBytes]);
            fixed (byte* ep = e)
            {
                // The two functions differ in their parameter count, so the flag picks the entry
                // and the matching cast together.
                if (withDuration)
                    ((delegate* unmanaged[Cdecl]<byte*, nint, int, void>)s_event4.Address)(ep, map.Handle, duration);
                else
                    ((delegate* unmanaged[Cdecl]<byte*, nint, void>)s_event3.Address)(ep, map.Handle);
            }
        }
        finally
        {
            // Runs after the native call has returned, and also when setValue or the address
            // lookup throws, so a missing entry does not leak the map.
            map.cleanup();
        }
    }

    /// <summary>
    /// The entry must take one text and return nothing; a null text is sent as an empty one.
    /// </summary>
    static void Text(NativeEntry entry, string text)
    {
        using var t = new NativeText(text, stackalloc byte[NativeText.StackBytes]);
        fixed (byte* tp = t)
            ((delegate* unmanaged[Cdecl]<byte*, void>)entry.Address)(tp);
    }

    /// <summary>
    /// Each text needs its own buffer, since both must be readable at the same time during the
    /// call.
    /// </summary>
    static void Texts(NativeEntry entry, string first, string second)
    {
        using var a = new NativeText(first, stackalloc byte[NativeText.StackBytes]);
        using var b = new NativeText(second, stackalloc byte[NativeText.StackBytes]);
        fixed (byte* ap = a)
        fixed (byte* bp = b)
            ((delegate* unmanaged[Cdecl]<byte*, byte*, void>)entry.Address)(ap, bp);
    }

    /// <summary>
    /// Shared by buy and use, whose functions both take item, number and price in this order.
    /// </summary>
    static void Item(NativeEntry entry, string item, int number, double price)
    {
        using var i = new NativeText(item, stackalloc byte[NativeText.StackBytes]);
        fixed (byte* ip = i)
            ((delegate* unmanaged[Cdecl]<byte*, int, double, void>)entry.Address)(ip, number, price);
    }
}
