/*
 * Compares two sets of static fields: those that reflection finds changeable in the listed
 * assemblies, and those named by the IL that can be reached from GameState.Reset. The first set
 * comes from a filter on types and fields. The second comes from a walk over method bodies, which
 * decodes each body into instructions, collects the static fields they name and follows some of
 * the calls. Nothing is reset or run here, so a field counts as put back because reset code
 * mentions it, not because its value was checked. A changeable field outside the second set must
 * be a key of the hand-kept list, spelled exactly as Name spells it.
 */
using System.Collections;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using Engine.Runtime;

namespace Bedlock.Tests.App;

/// <summary>
/// Every static field of the engine and the game that can change (one that is not read-only, or a read-only
/// collection) is put back by the reset the tests run after each test, or is listed below with the reason it needs
/// none. A field added without either fails here, by name, before it can make one test depend on another.
/// </summary>
public sealed class StaticStateTests
{
    // The engine, the game, and the tools whose code the tests run in this process.
    private static readonly Assembly[] assemblies_ =
        [typeof(EngineState).Assembly, typeof(GameState).Assembly, typeof(Bedlock.Balance.BalanceMatch).Assembly, typeof(Bedlock.Reliability.MonkeyRun).Assembly];

    // What needs no reset, and why. "cache": a pure function of its key, right in any state; "scratch": emptied or
    // written whole by each use before it is read; "table": filled once with constants; "process": must outlive a
    // reset (native callbacks installed, unique names); "owned": entries go with the object that keys them.
    private static readonly Dictionary<string, string> needNoReset_ = new(StringComparer.Ordinal)
    {
        ["Engine.Scenes.MethodCache.cache_"] = "cache: a type's method by name",
        ["Engine.Scenes.ReferenceRemapper.fieldsByType_"] = "cache: a type's fields",
        ["Engine.Scenes.ComponentCopier.copiers_"] = "cache: a type's copying code",
        ["Engine.Scenes.ComponentHooksOf.cache_"] = "cache: which callbacks a type overrides",
        ["Engine.Scenes.Node.spareCopyMap_"] = "scratch: the map of a copy, emptied after each",
        ["Engine.Platform.NativeLogs.installed_"] = "process: raylib's and the sound library's log callbacks are installed once",
        ["Engine.Runtime.RunRecorder.started_"] = "process: keeps the names of one process's recordings apart",
        ["Engine.Storage.ReplaceFile.count_"] = "process: keeps the names of one process's temporary files apart",
        ["Engine.Audio.OggVorbis.crc_"] = "table",
        ["Engine.Audio.OggVorbis.floorRange_"] = "table",
        ["Engine.Resources.PngFile.crcTable_"] = "table",
        ["Engine.Platform.NativeLogs.held_"] = "process: raylib's lines held only while a window opens",
        ["Engine.Platform.RaylibPlatform.early_"] = "process: the display asked at the top of the program, let go at its exit",
        ["Engine.Platform.NativeFaultGuard.previous_"] = "process: the fault handler held around one native call",
        ["Engine.Platform.NativeFaultGuard.message_"] = "process",
        ["Engine.Platform.NativeFaultGuard.messageLength_"] = "process",
        ["Engine.Platform.NativeFaultGuard.thread_"] = "process",
        ["Engine.Platform.NativeFaultGuard.write_"] = "process",
        ["Engine.Platform.NativeFaultGuard.exit_"] = "process",
        ["Engine.Platform.NativeFaultGuard.gettid_"] = "process",
        ["Engine.Platform.NativeFaultGuard.sigaction_"] = "process",
        ["Bedlock.Frontend.LoadingSceneBuilder.Pictures"] = "table",
        ["Bedlock.Replays.MatchRecorder.started_"] = "process: keeps the names of one process's recordings apart",
        ["Engine.Runtime.ReplayPlayer.Speeds"] = "table",
        ["Bedlock.Frontend.MatchDifficulty.Names"] = "table",
        ["Bedlock.Frontend.Records.sides_"] = "table",
        ["Bedlock.Frontend.Records.difficulties_"] = "table",
        ["Bedlock.Frontend.RecordsWindow.CellX"] = "table",
        ["Bedlock.Frontend.ReplaysWindow.ColumnX"] = "table",
        ["Bedlock.Frontend.ReplaysWindow.columnWidth_"] = "table",
        ["Engine.Platform.RaylibFonts.sizes_"] = "table",
        ["Engine.Platform.RaylibGamepad.buttons_"] = "table",
        ["Engine.Platform.RaylibGamepad.axes_"] = "table",
        ["Engine.Platform.RaylibPlatform.keys_"] = "table",
        ["Engine.Scenes.ComponentHooksOf.hooks_"] = "table",
        ["Engine.UI.FocusNavigator.byWorld_"] = "owned: by its world",
        ["Engine.Runtime.InputScript.keys_"] = "table",
        ["Engine.Runtime.InputScript.padButtons_"] = "table",
        ["Engine.Runtime.InputScript.padAxes_"] = "table",
        ["Engine.Runtime.DesktopSettings.WindowSizes"] = "table",
        ["Engine.Resources.Assets.textExtensions_"] = "table",
        ["Engine.Resources.Assets.soundExtensions_"] = "table",
        ["Bedlock.Navigation.FindPath.sharedState_"] = "scratch: the path search's cells, cleared by each search",
        ["Bedlock.Navigation.FindPath.sharedOpenIndex_"] = "scratch",
        ["Bedlock.Navigation.FindPath.sharedOpenCell_"] = "scratch",
        ["Bedlock.Navigation.FindPath.sharedOpenF_"] = "scratch",
        ["Bedlock.Navigation.FindPath.sharedOpenH_"] = "scratch",
        ["Bedlock.Navigation.FindPath.sharedChain_"] = "scratch",
        ["Bedlock.Map.BuildItem.nets_"] = "scratch: filled and emptied within one call",
        ["Bedlock.Ui.GameText.all_"] = "scratch: filled and emptied within one call",
        ["Bedlock.Core.ItemRows.pictures_"] = "cache: a row id's picture path",
        ["Bedlock.Core.ItemRows.gunBases_"] = "cache: a row id's picture path",
        ["Bedlock.Ui.AddResourceTips.plusTexts_"] = "cache: an amount's text",
        ["Bedlock.Actors.MatchBrickMap.maps_"] = "owned: by the match's manager",
        ["Bedlock.Map.BrickTable.tables_"] = "owned: by the match's manager",
        ["Bedlock.Ads.AdBridge.rewardedExtras_"] = "table",
        ["Bedlock.Ads.AdBridge.interstitialExtras_"] = "table",
        ["Bedlock.Ui.HelpTopics.byScene_"] = "table",
        ["Bedlock.Ui.HelpTopics.Everywhere"] = "table",
        ["Bedlock.Ui.HelpTopics.PadEverywhere"] = "table",
        ["Bedlock.Ui.HelpTopics.padByScene_"] = "table",
        ["Bedlock.Actors.ActorTemplates.soundExtensions_"] = "table",
        ["Bedlock.Actors.HeroAI.plan0_"] = "table",
        ["Bedlock.Actors.HeroAI.plan1_"] = "table",
        ["Bedlock.Actors.HeroAI.plan2_"] = "table",
        ["Bedlock.Map.MapArt.soundExtensions_"] = "table",
        ["Bedlock.Map.MapData+Reader.steps_"] = "table",
        ["Bedlock.Map.MapData+Reader.rootKeys_"] = "table",
        ["Bedlock.Map.MapData+Reader.roomKeys_"] = "table",
        ["Bedlock.Map.MapData+Reader.doorKeys_"] = "table",
        ["Bedlock.Map.MapData+Reader.areaKeys_"] = "table",
        ["Bedlock.Map.MapData+Reader.borderKeys_"] = "table",
        ["Bedlock.Map.MapData+Reader.sideKeys_"] = "table",
        ["Bedlock.Ui.MenuTemplates.TabNames"] = "table",
        ["Bedlock.Frontend.MainSceneBuilder.ModeNames"] = "table",
        ["Bedlock.Frontend.GameOverSceneBuilder.Headlines"] = "table",
        ["Bedlock.Frontend.MallTemplates.TabNames"] = "table",
        ["Bedlock.ResponseFiles.HelpLines"] = "table",
        ["Bedlock.Ads.AnalyticsEvents.modes_"] = "table",
        ["Bedlock.Balance.BalanceReport.SizeNames"] = "table",
        ["Bedlock.Reliability.ExtremeCatalogues.itemKeys_"] = "table",
        ["Bedlock.Reliability.ExtremeCatalogues.ghostKeys_"] = "table",
        ["Bedlock.Reliability.MonkeyInput.keys_"] = "table",
        ["Bedlock.Reliability.MonkeyInput.moveKeys_"] = "table",
        ["Bedlock.Reliability.Mutator.bytes_"] = "table",
        ["Bedlock.Reliability.Mutator.interesting_"] = "table",
        ["Bedlock.Frontend.GameOverScene.endingLines_"] = "table",
        ["Bedlock.Ui.HelpTopics.HeroCard"] = "table",
        ["Bedlock.Ui.HelpTopics.GhostCard"] = "table",
        ["Bedlock.Ui.MatchAids.Percents"] = "table",
        ["Bedlock.Map.MapBuilder.borderPins_"] = "table",
        ["Engine.Scenes.ComponentCopier.ahead_"] = "cache: types whose copiers a thread of their own makes ahead, emptied by it",
        ["Engine.Scenes.ComponentCopier.aheadRunning_"] = "process: whether that thread runs",
    };

    /// <summary>
    /// The check runs both ways: a changeable field must be reset or listed, and a listed key must
    /// still name a changeable field, so the list cannot keep dead entries.
    /// </summary>
    [Fact]
    public void Every_static_that_can_change_is_put_back_by_the_reset_or_needs_none()
    {
        // Constants drop out as literals. A read-only field stays in only when its type is a
        // collection, because its contents can change though the reference cannot. ToDictionary
        // throws if two fields get the same name, so Name has to stay unique across the
        // assemblies.
        var changeable = assemblies_.SelectMany(a => a.GetTypes()).Where(t => !IsGenerated(t))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && (!f.IsInitOnly || IsCollection(f.FieldType)))
            .ToDictionary(Name, f => f);
        // The walk has this one starting point, so the engine's resets count only as far as
        // GameState.Reset leads to them. Looking the method up by name alone needs a single public
        // Reset: an overload would make GetMethod throw.
        var reset = FieldsTouchedBy(typeof(GameState).GetMethod(nameof(GameState.Reset))!);

        // A field that is both reset and listed passes. Sorting keeps the failure message the same
        // from run to run.
        var missing = changeable.Where(e => !reset.Contains(e.Value) && !needNoReset_.ContainsKey(e.Key)).Select(e => e.Key).Order();
        Assert.True(!missing.Any(), "static fields that no reset puts back (give the class a ResetState, call it from EngineState or GameState, or "
            + "list the field in this test with the reason it needs none): " + string.Join(", ", missing));
        // A key goes stale when its field is renamed, moved to another type or removed, and also
        // when the field becomes a constant or a read-only field of a type that is no collection.
        var stale = needNoReset_.Keys.Where(k => !changeable.ContainsKey(k)).Order();
        Assert.True(!stale.Any(), "listed here, but no such changeable field any more: " + string.Join(", ", stale));
    }

    /// <summary>
    /// Builds the key used in the list. FullName joins a nested type to its outer one with a plus
    /// sign, hence keys such as Bedlock.Map.MapData+Reader.steps_.
    /// </summary>
    private static string Name(FieldInfo f)
    {
        // The field behind a property Count is called <Count>k__BackingField; the slice from 1 up
        // to the closing bracket leaves Count, so the list can use the property's name.
        string name = f.Name.StartsWith('<') ? f.Name[1..f.Name.IndexOf('>')] : f.Name; // an auto-property's field
        return f.DeclaringType!.FullName + "." + name;
    }

    /// <summary>
    /// Leaves out types nobody wrote by hand, such as the classes that hold lambdas, whose static
    /// cached delegates would otherwise be reported as changeable fields.
    /// </summary>
    private static bool IsGenerated(Type t)
    {
        // Goes outwards through the enclosing types, so an ordinary-looking type nested in a
        // generated one is left out too.
        for (var x = t; x is not null; x = x.DeclaringType)
        {
            if (x.Name.Contains('<') || x.IsDefined(typeof(CompilerGeneratedAttribute)))
            {
                return true;
            }
        }
        // Source generators, the regex one for example, put types of their own into System
        // namespaces inside the scanned assembly. A type with no namespace gives null here, which
        // compares as false, so it is still checked.
        return t.Namespace?.StartsWith("System.", StringComparison.Ordinal) == true;
    }

    /// <summary>
    /// The several tests are needed because no one interface covers them: HashSet has only the
    /// generic ICollection, and ConditionalWeakTable has neither form, so it is matched by its type
    /// definition.
    /// </summary>
    private static bool IsCollection(Type t) =>
        t.IsArray || typeof(ICollection).IsAssignableFrom(t)
        || t.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>))
        || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(ConditionalWeakTable<,>));

    /// <summary>
    /// The static fields that <paramref name="root"/> writes or reads (a collection is emptied through a read), with
    /// the methods it calls: every method the lists of resets (the game's, the engine's) call, and from those the
    /// methods of their own class and the other classes' resets: the reset of a class is expected beside its state.
    /// </summary>
    private static HashSet<FieldInfo> FieldsTouchedBy(MethodInfo root)
    {
        var fields = new HashSet<FieldInfo>();
        var seen = new HashSet<MethodBase>();
        var work = new Stack<MethodBase>();
        work.Push(root);
        // Holds for methods of both classes, not just the root. Calls made from them are followed
        // whatever the called method's name or class.
        bool IsResetList(MethodBase m) => m.DeclaringType == typeof(GameState) || m.DeclaringType == typeof(EngineState);
        while (work.Count > 0)
        {
            var method = work.Pop();
            bool isRoot = IsResetList(method);
            // A method can be pushed several times before it is popped. Skipping those already
            // seen also ends the walk when methods call each other in a circle.
            if (!seen.Add(method))
            {
                continue;
            }
            foreach (var (op, member) in Instructions(method))
            {
                // Clearing a collection shows in IL as a load of the field followed by a call on
                // it, so loads count like stores. Ldsflda covers a field passed by reference or
                // changed in place.
                if (member is FieldInfo { IsStatic: true } f && (op == OpCodes.Stsfld || op == OpCodes.Ldsfld || op == OpCodes.Ldsflda))
                {
                    fields.Add(f);
                }
                else if (member is MethodBase callee && assemblies_.Contains(callee.Module.Assembly)
                    && (isRoot || Outermost(callee.DeclaringType) == Outermost(method.DeclaringType) || callee.Name is "Reset" or "ResetState"))
                {
                    // For example, a ResetState called from GameState is followed, and so is a
                    // helper in its own class. If that helper calls another class, the walk goes
                    // on only into a method named Reset or ResetState. Library calls such as Clear
                    // end at the assembly test.
                    work.Push(callee);
                }
            }
        }
        return fields;
    }

    /// <summary>
    /// Reduces a nested type to its top-level class, so that a lambda's body or a nested helper
    /// counts as the same class as the reset that uses it.
    /// </summary>
    private static Type? Outermost(Type? t)
    {
        while (t?.DeclaringType is not null)
        {
            t = t.DeclaringType;
        }
        return t;
    }

    /// <summary>
    /// Keyed by the opcode's numeric value, as the decoder reads it from the bytes.
    /// </summary>
    private static readonly Dictionary<short, OpCode> opCodes_ = typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => o.Value);

    /// <summary>The instructions of a method's body with the field or method each one names, if any.</summary>
    private static IEnumerable<(OpCode op, MemberInfo? member)> Instructions(MethodBase method)
    {
        // An abstract or extern method has no body; it yields no instructions and the walk simply
        // stops there.
        byte[] il = method.GetMethodBody()?.GetILAsByteArray() ?? [];
        // Tokens within generic code may refer to type parameters, which the Resolve calls can
        // bind only when given these arguments.
        Type[]? typeArgs = method.DeclaringType is { IsGenericType: true } dt ? dt.GetGenericArguments() : null;
        Type[]? methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        // The loop header has no step: i moves past the opcode, then past its operand. A wrong
        // size in either place would make operand bytes read as opcodes.
        for (int i = 0; i < il.Length;)
        {
            // 0xFE opens a two-byte opcode. The bytes FE 06 (ldftn) become 0xFE06, which wraps to
            // -506 as a short, the form in which OpCode.Value holds it. Other opcodes are one byte
            // and stay positive.
            short value = il[i] == 0xFE ? (short)(0xFE00 | il[i + 1]) : il[i];
            i += il[i] == 0xFE ? 2 : 1;
            var op = opCodes_[value];
            MemberInfo? member = null;
            // Only field and method operands are resolved; type, string and other tokens leave
            // member null. Ldftn and newobj also have method operands, so lambdas and constructors
            // reach the caller as well as plain calls.
            if (op.OperandType is OperandType.InlineField or OperandType.InlineMethod)
            {
                // The token must be read before i moves past the operand, and it has meaning only
                // in the module of the method that contains it.
                int token = BitConverter.ToInt32(il, i);
                member = op.OperandType == OperandType.InlineField
                    ? method.Module.ResolveField(token, typeArgs, methodArgs)
                    : method.Module.ResolveMethod(token, typeArgs, methodArgs);
            }
            // A switch holds a count and then one four-byte offset for each case, so three cases
            // take 4 + 4 * 3 = 16 bytes. The default covers tokens, long branches, 32-bit integers
            // and single-precision floats.
            i += op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, i),
                _ => 4,
            };
            yield return (op, member);
        }
    }
}
