/*
 * Builds the modules around one profile, runs numbered commands against them and writes their
 * states back into that profile. The constructor registers the core and the definition tables,
 * resolves the modules, fills their states from ModulesDict or with defaults, upgrades the state
 * and last runs the loaders. Commands enter through ApplyCommands or Process, which check the
 * serial number and pass the container to ProcessAutoCommand for the module call. Between
 * serializations the modules hold the current states; ModulesDict catches up when SerializedState
 * is read, which GetStateControlHash also does.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Reflection;
using System.Text;
using System.Text.Json;
using EngineDI;
using HarbekLib.UniversalSerializer;
using S;
using Tarvex.SharedLogic.Formats;

namespace HarbekLib.SharedLogicBase;

/// <summary>
/// The framework that carries the shared-logic modules over one user state: creates and wires the modules, gives
/// them their states, runs commands in serial order and computes the serialized state and its control hash.
/// </summary>
/// <remarks>
/// The profile given to the constructor is the live state: the core mutates it and never copies it. Main thread
/// only; the process-wide tables assume their first use happens there.
/// </remarks>
public class SharedLogicDefault<TDef> : ISharedLogic, IScheduledActionCaller
    where TDef : class
{
    /// <summary>
    /// Being static in a generic class, this cache exists once per TDef. An override of
    /// SerializableModules that does not call the base leaves it unused.
    /// </summary>
    private static IReadOnlyList<Type>? _serializableModules;

    /// <summary>
    /// IncludeFields is needed because the command records keep their data in public fields, which
    /// System.Text.Json skips by default.
    /// </summary>
    private static readonly JsonSerializerOptions DumpOptions = new()
    {
        IncludeFields = true,
        WriteIndented = true,
    };

    protected readonly Container container;

    /// <summary>Receives <see cref="Log"/> messages; the start-up appends the engine's error log.</summary>
    public Action<string> OnLogMessage;

    protected readonly UserProfile State;

    public readonly TDef Defs;

    /// <summary>
    /// Virtual members such as SerializableModules, TargetStateVersion and InitDependencyInjection
    /// are called from here, before the body of a derived constructor runs, so an override must not
    /// rely on anything that body sets.
    /// </summary>
    public SharedLogicDefault(UserProfile state, TDef defs, IFeature? features = null)
    {
        container = new Container();
        OnLogMessage = static _ => { };
        State = state;
        Defs = defs;
        features?.Visit(container);
        // Must be set before the modules get their states, since they read and write them with the
        // core's serializer.
        Serializer = UniversalSerializer.Serializer.Implementation;
        // A profile read without its map has none; treat it as a new profile's empty one.
        State.ModulesDict ??= new OrderedDictionary<string, byte[]>(Wire.Keys);
        InitDependencyInjection(State.ModulesDict, defs);
        // Runs after every module has a state, whether read or default, and before Load, so
        // loadable modules start from the upgraded state.
        new StateUpgrader(container, defs, SerializableModules).UpgradeState(
            State,
            TargetStateVersion
        );
        new ModulesLoader(container, SerializableModules).Load();
    }

    /// <summary>The state-format version the modules expect; the state upgrader brings older states up to it.</summary>
    protected virtual int TargetStateVersion => 0;

    /// <summary>
    /// The default does nothing, so it can be called before a handler is set.
    /// </summary>
    public virtual Action OnExecuteScheduled { get; set; } = static () => { };

    /// <summary>
    /// Set by Process just before the module call and kept afterwards; until a first command runs
    /// it is default(DateTime).
    /// </summary>
    public DateTime CommandTimestamp { get; set; }

    public ISerializer Serializer { get; set; }

    public Container Container => container;

    public virtual string PlayerName => string.Empty;

    public virtual IReadOnlyList<Type> SerializableModules =>
        _serializableModules ??= SharedLogicUtils<TDef>.DiscoverSerializableModules();

    /// <summary>
    /// Lives in the profile, so it is saved with it. Setting it also moves the point from which
    /// Process accepts commands: after setting 7, the next one to run is 8.
    /// </summary>
    public int CommandSerialNumber
    {
        get => State.CommandSerialNumber;
        set => State.CommandSerialNumber = value;
    }

    public uint SharedLogicVersion
    {
        get => State.SharedLogicVersion;
        set => State.SharedLogicVersion = value;
    }

    /// <remarks>The common GUID byte layout: three little-endian groups, then eight bytes as they stand.</remarks>
    public Guid PlayerId
    {
        // An id that is null or not 16 bytes long gives the empty GUID here, where the Guid
        // constructor would throw.
        get => State.UserId is { Length: 16 } id ? new Guid(id) : Guid.Empty;
        set => State.UserId = value.ToByteArray();
    }

    public void Log(string message) => OnLogMessage(message);

    /// <summary>
    /// T may be a base class of a listed module, because providers are registered with inheritance:
    /// asking for PromoModule gives the PromoModuleCommands instance.
    /// </summary>
    public virtual T GetModule<T>() => container.Resolve<T>()!;

    public virtual string GetHumanReadableInfo(string format) => "Not implemented";

    // ---- module set-up ----

    protected virtual void BeforeSharedLogicInitialization(
        OrderedDictionary<string, byte[]> datas,
        TDef definitions
    ) { }

    /// <summary>
    /// Called when the modules have their states, but before the state upgrade and before Load.
    /// </summary>
    protected virtual void OnSharedLogicInitialized() { }

    protected virtual void InitDependencyInjection(
        OrderedDictionary<string, byte[]> datas,
        TDef definitions
    )
    {
        // Runs before the core registers anything and before the states are read, so an override
        // can still change the module map, which is the profile's own.
        BeforeSharedLogicInitialization(datas, definitions);
        container.RegisterInstance<ISharedLogic>(this);
        container.RegisterInstance<IScheduledActionCaller>(this);
        RegisterDefsInContainer(definitions, container);
        // All providers go in before the first Resolve, because creating one module may pull in
        // others that stand later in the list.
        foreach (var type in SerializableModules)
            container.RegisterTypeProviderWithInheritance(
                type,
                new ModuleProvider(type, SharedLogicLog.Logger.LogError)
            );

        var modules = new List<ISharedLogicModule>();
        foreach (var type in SerializableModules)
        {
            if (container.Resolve(type) is not ISharedLogicModule module)
            {
                SharedLogicLog.Logger.LogError("Can't resolve module: " + type.Name);
                throw new InvalidOperationException("Can't resolve module: " + type.Name);
            }
            modules.Add(module);
            // Called in list order while no state has been filled yet, and modules further down
            // the list have not had this call. Work that needs state belongs in Load.
            module.OnDependenciesResolved();
        }

        // Stable: among equal priorities the module order holds, and the random module comes first.
        foreach (var module in modules.OrderByDescending(m => m.MakeDefaultStatePriority).ToList())
        {
            // The key is the simple class name, the same one SerializedState writes. Renaming a
            // module class therefore makes its saved bytes unreachable, and the module starts with
            // a default state.
            if (datas.TryGetValue(module.GetType().Name, out var bytes))
                module.SerializedState = bytes;
            else
                module.MakeDefaultState();
        }
        OnSharedLogicInitialized();
    }

    /// <summary>
    /// Registers every public instance field of the definitions under its type and base types, and again under
    /// its page name where it has one.
    /// </summary>
    public static void RegisterDefsInContainer(TDef defs, Container container) =>
        DefinitionTables.Register(defs, container);

    /// <summary>Registers in another container, for each module class, a factory that resolves it from the core.</summary>
    public void RegisterModulesInContainer(Container clientContainer)
    {
        // The factory forwards to the core's container, so the client container gets modules from
        // there and does not build its own.
        foreach (var type in SerializableModules)
            clientContainer.RegisterCustom(type, () => container.Resolve(type));
    }

    /// <exception cref="KeyNotFoundException">The id names no record class.</exception>
    public Type GetCommandType(CommandContainer command) =>
        SharedLogicUtils<TDef>.CommandCodeToType[command.CommandId];

    // ---- commands ----

    public virtual T Process<T>(Command command)
    {
        var data =
            command.SerializedCommandData
            ?? throw new ArgumentException(
                "The command carries no container bytes.",
                nameof(command)
            );
        // Read before the serial check, so malformed bytes throw even for a command that was
        // already applied.
        var commandContainer = Serializer.Deserialize<CommandContainer?>(data);
        // With the state at 7, commands 5 and 7 return here, 8 goes on to run, and 9 fails the
        // next check as LOST_COMMANDS.
        if (State.CommandSerialNumber >= command.SerialNumber)
            return default!;
        if (command.SerialNumber != unchecked(State.CommandSerialNumber + 1))
            throw new SharedLogicException(
                SharedLogicExceptionType.LOST_COMMANDS,
                "Some commands were lost. State command serial number: "
                    + State.CommandSerialNumber
                    + " current command serial number: "
                    + command.SerialNumber
                    + " command type: "
                    + CommandTypeName(commandContainer)
            );
        // Made before anything changes: a tick count out of range fails here, like malformed bytes.
        var timestamp = new DateTime(command.Timestamp, DateTimeKind.Utc);
        // Advanced even when the container turns out to be nil: that command does nothing but uses
        // up its number, and the next one must be one higher.
        State.CommandSerialNumber = command.SerialNumber;
        CommandTimestamp = timestamp;
        if (commandContainer is null)
            return default!;

        var result = ProcessAutoCommand(commandContainer);
        if (result is null)
        {
            // A null result fits a reference type or a Nullable, but not a plain value type.
            // Process<object> or Process<int?> gives null, while Process<int> throws, by which
            // time the command has run and its number is used.
            if (typeof(T).IsValueType && Nullable.GetUnderlyingType(typeof(T)) is null)
                throw new InvalidOperationException(
                    "Command "
                        + CommandTypeName(commandContainer)
                        + " has no result to give as "
                        + typeof(T).Name
                );
            return default!;
        }
        // Unboxing needs the exact type: an int result asked for as long throws
        // InvalidCastException, again after the command has run.
        return (T)result;
    }

    /// <summary>Maps a container to a module call; this base dispatches by the record class's name.</summary>
    public virtual object? ProcessAutoCommand(CommandContainer command)
    {
        if (
            !SharedLogicUtils<TDef>.CommandCodeToType.TryGetValue(
                command.CommandId,
                out var recordType
            )
        )
            throw new InvalidOperationException(
                "Wrong command id. dump=" + JsonSerializer.Serialize(command, DumpOptions)
            );
        var record = Serializer.Deserialize(recordType, command.CommandData ?? Array.Empty<byte>());
        // Splits at the first underscore: EquipmentModule_Equip gives module EquipmentModule and
        // method Equip. A name without one is taken whole as the module name and leaves the method
        // name empty, which ends in the "has no command" exception.
        var separator = recordType.Name.IndexOf('_');
        var moduleName = separator < 0 ? recordType.Name : recordType.Name[..separator];
        var methodName = separator < 0 ? string.Empty : recordType.Name[(separator + 1)..];
        if (!SharedLogicUtils<TDef>.AllModules.TryGetValue(moduleName, out var moduleType))
            throw new InvalidOperationException(
                "Module "
                    + moduleName
                    + " not found. dump="
                    + JsonSerializer.Serialize(command, DumpOptions)
            );
        var module = container.Resolve(moduleType);
        // Looked up by name alone, so a command method must not have a second public overload;
        // GetMethod would throw AmbiguousMatchException.
        var method =
            moduleType.GetMethod(methodName, BindingFlags.Public | BindingFlags.Instance)
            ?? throw new InvalidOperationException(
                "Module " + moduleName + " has no command " + methodName
            );
        // Arguments are matched by exact, case-sensitive name: a parameter called username takes
        // the record's username field. A parameter without such a field gets null, which Invoke
        // turns into the default for a value type, so a renamed parameter loses its value without
        // an error.
        var arguments = method
            .GetParameters()
            .Select(p =>
                recordType
                    .GetField(p.Name!, BindingFlags.Public | BindingFlags.Instance)
                    ?.GetValue(record)
            )
            .ToArray();
        try
        {
            return method.Invoke(module, arguments);
        }
        catch (TargetInvocationException e) when (e.InnerException is ResponseException response)
        {
            // Reflection wraps what the method throws. A ResponseException is unwrapped so that
            // callers can catch it by its own type; other exceptions stay wrapped in
            // TargetInvocationException. It is logged first, as throwing it again restarts its
            // stack trace.
            SharedLogicLog.Logger.LogError("Command " + recordType.Name + " failed: " + response);
            throw response;
        }
    }

    public virtual void ApplyCommands(List<Command> commands)
    {
        if (commands.Count == 0)
            return;
        // Counted in long: a batch that starts near int.MaxValue must not wrap past the loop's end.
        long first = commands[0].SerialNumber;
        for (var index = 0; index < commands.Count; index++)
        {
            var i = first + index;
            var command = commands[index];
            // Compares with the batch's own first number, not with the state. For 5, 6, 8 the
            // third command should be 7 and throws, while 5 and 6 stay applied. A gap between the
            // state and the first command is left to Process to report.
            if (command.SerialNumber != i)
                throw new SharedLogicException(
                    SharedLogicExceptionType.WRONG_COMMANDS_ORDER,
                    "Wrong commands order. Commands in packet: "
                        + commands.Count
                        + " 'for loop' index: "
                        + i
                        + " actual serial number: "
                        + command.SerialNumber
                );
            // With object as T, any result is accepted, including the null of a command that
            // returns nothing.
            Process<object>(command);
        }
    }

    // ---- state ----

    public byte[] SerializedState
    {
        get
        {
            // Reading this property changes the live profile. Entries are overwritten by module
            // name, and entries whose name is not in the module list stay as they are and are
            // serialized too.
            var modules = State.ModulesDict ??= new OrderedDictionary<string, byte[]>(Wire.Keys);
            foreach (var type in SerializableModules)
                modules[type.Name] = ((ISharedLogicModule)container.Resolve(type)!).SerializedState;
            return Serializer.Serialize(State);
        }
    }

    public int GetStateControlHash()
    {
        // The three fields are blanked on the live profile itself, because SerializedState
        // serializes that object and not a copy.
        var userId = State.UserId;
        var version = State.SharedLogicVersion;
        var serial = State.CommandSerialNumber;
        State.UserId = new byte[16];
        State.SharedLogicVersion = 0;
        State.CommandSerialNumber = 0;
        try
        {
            return HashUtils.ComputeHash(SerializedState);
        }
        finally
        {
            // Restored even if serialization throws; otherwise the profile would keep a blank id
            // and serial number 0, and Process would expect command 1 next.
            State.UserId = userId;
            State.SharedLogicVersion = version;
            State.CommandSerialNumber = serial;
        }
    }

    public virtual string StateInJson()
    {
        var modules = new Dictionary<string, object>(StringComparer.Ordinal);
        // Takes the states straight from the modules and does not refresh ModulesDict, so module
        // bytes held in the profile may be older than the states listed here.
        foreach (var type in SerializableModules)
            modules[type.Name] = ((ISharedLogicModule)container.Resolve(type)!).RawState;
        return JsonSerializer.Serialize(
            new Dictionary<string, object> { ["header"] = State, ["modules"] = modules },
            DumpOptions
        );
    }

    public virtual string CommandsInJson(List<Command> commands)
    {
        // An empty list gives an empty string, not an empty pair of braces.
        if (commands.Count == 0)
            return string.Empty;
        var lines = new List<string>(commands.Count);
        foreach (var command in commands)
        {
            var commandContainer = Serializer.Deserialize<CommandContainer>(
                command.SerializedCommandData!
            );
            // Only decodes the commands and runs none. An id without a record class throws
            // KeyNotFoundException, so one such command fails the whole dump.
            var recordType = GetCommandType(commandContainer);
            var record = Serializer.Deserialize(
                recordType,
                commandContainer.CommandData ?? Array.Empty<byte>()
            );
            // Lines follow the order of the commands, and two commands of one type produce the
            // same key twice.
            lines.Add(
                "\""
                    + recordType.FullName
                    + "\" : "
                    + JsonSerializer.Serialize(record, recordType, DumpOptions)
            );
        }
        return new StringBuilder("{\r\n")
            .Append(string.Join(",\r\n", lines))
            .Append("\r\n}")
            .ToString();
    }

    /// <summary>
    /// Used while building exception messages, so a nil container or an unknown id gives "unknown"
    /// instead of throwing as GetCommandType does and hiding the real error.
    /// </summary>
    private static string CommandTypeName(CommandContainer? command) =>
        command is not null
        && SharedLogicUtils<TDef>.CommandCodeToType.TryGetValue(command.CommandId, out var type)
            ? type.FullName!
            : "unknown";
}
