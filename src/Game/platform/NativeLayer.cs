using System.Globalization;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>A handle to a class of the app's native part: static methods called by name with plain arguments.</summary>
public interface INativeClass
{
    void CallStatic(string method, params object[] args);
    /// <summary>Calls a method that answers with text; null when it has no answer.</summary>
    string? CallStaticText(string method, params object[] args);
}

/// <summary>Opens handles to the native part. On the desktop the native part is <see cref="DesktopNative"/>;
/// a test replaces it for its runtime with <see cref="Override"/>.</summary>
public static class NativeLayer
{
    /// <summary>The Android activity class the bridge talks to.</summary>
    public const string ActivityClass = "com.tallo.game.MainActivity";
    /// <summary>The iOS layer, which answers the object of the same name.</summary>
    public const string IosLayer = "LumoIOSSDK";

    private static RuntimeBound<Func<string, string, INativeClass>> _override;

    /// <summary>Factory (class name, receiver object name) used instead of the desktop native part, for this runtime.</summary>
    public static Func<string, string, INativeClass>? Override
    {
        get => _override.Value;
        set => _override.Value = value;
    }

    /// <summary>A handle to <paramref name="className"/> whose answers go to the scene object named <paramref name="receiver"/>.</summary>
    public static INativeClass Open(string className, string receiver) =>
        Override?.Invoke(className, receiver) ?? new DesktopNative(className, receiver);

    /// <summary>Native arguments as the bridge passes them: texts as they are, numbers in invariant decimal form.</summary>
    public static string Arg(object[] args, int i) =>
        i < args.Length ? Convert.ToString(args[i], CultureInfo.InvariantCulture) ?? "" : "";
}
