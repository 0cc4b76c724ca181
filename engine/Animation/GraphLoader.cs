/*
 * Builds an AnimationGraph from JSON in an order that lets names be turned into indices and object
 * references. FromText creates one Reader per document; its Read method takes the parameters
 * first, because conditions, blend trees and speed parameters look them up by name. Each layer is
 * then read in two passes: Machine walks the nested state machines and collects states and
 * sub-machines by full path, and afterwards Transition and Resolve link the states, so a
 * transition may point to a state declared later. Structural mistakes throw with the place in the
 * file, while a clip path that can't be loaded is logged and leaves its state or blend child
 * without motion.
 */
using System.Text.Json;

namespace Ledgerun.Engine;

/// <summary>
/// Reads ".graph.json" files.
/// <code>
/// { "parameters": [ { "name": "AxisY", "type": "float", "default": 0 }, { "name": "Jump", "type": "bool" },
///                   { "name": "Climb", "type": "trigger" }, { "name": "RandomM", "type": "int" } ],
///   "layers": [ { "name": "Base Layer", "weight": 1, "ik": false, "mask": ["LeftFoot"],
///     "default": "Idle",
///     "states": [ { "name": "Idle", "clip": "animation/hero/idle", "tag": "MoveTree", "speed": 1,
///                   "transitions": [ { "to": "PunchCombo", "conditions": [ { "parameter": "Attack1", "mode": "true" } ],
///                                      "exitTime": 0.9, "duration": 0.2, "offset": 0, "interruption": "source" } ] },
///                 { "name": "Move", "blend": { "type": "2d", "parameterX": "AxisX", "parameterY": "AxisY",
///                   "children": [ { "clip": "animation/hero/walk", "position": [0, 1] } ] } } ],
///     "machines": [ { "name": "PunchCombo", "default": "Punch1", "states": [ … ], "machines": [ … ] } ],
///     "anyState": [ { "to": "Fall", "conditions": [ { "parameter": "Grounded", "mode": "false" } ], "toSelf": false } ] } ] }
/// </code>
/// A transition's "to" names a state or a sub-machine (entered at its default), first relative to the machine
/// holding the source, then from the layer's top. A "clip" is a resource path or an inline clip object.
/// Condition modes: greater, less, equals, notEquals, true, false (bools and triggers default to true).
/// </summary>
public static class GraphLoader
{
    private const int MaxLayers = 32;
    private const int MaxParameters = 1024;
    /// <summary>
    /// Counts per layer, with the states of nested sub-machines included, since the list it is
    /// compared with is created anew for each layer.
    /// </summary>
    private const int MaxStates = 4096;

    /// <summary>
    /// The caller decides how a clip path becomes a clip, and returns null when it can't be loaded.
    /// The document stays open until Read returns, which the delayed reading of transitions depends
    /// on.
    /// </summary>
    public static AnimationGraph FromText(string text, string name, Func<string, AnimationClip?> loadClip, Log? log = null)
    {
        using var doc = AnimationJson.Parse(text, $"graph '{name}'");
        return new Reader(name, loadClip, log).Read(doc.RootElement);
    }

    /// <summary>
    /// Holds what the methods share while one graph is read. It serves for a single Read, because
    /// the parameter index and the inline clip count are not reset.
    /// </summary>
    private sealed class Reader
    {
        private readonly string _name;
        private readonly Func<string, AnimationClip?> _loadClip;
        private readonly Log? _log;
        /// <summary>
        /// A parameter's place in this array is its identity: conditions, blend trees and speed
        /// parameters store that index instead of the name, so the array must stay in the same
        /// order as _parameterIndex.
        /// </summary>
        private AnimationParameter[] _parameters = Array.Empty<AnimationParameter>();
        private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
        /// <summary>
        /// Runs across all layers of the graph, so that each inline clip gets a different name.
        /// </summary>
        private int _inlineClips;

        public Reader(string name, Func<string, AnimationClip?> loadClip, Log? log)
        {
            _name = name;
            _loadClip = loadClip;
            _log = log;
        }

        /// <summary>
        /// The parameter loop has to finish before the first layer is read; otherwise a valid name
        /// would be reported as not declared.
        /// </summary>
        public AnimationGraph Read(JsonElement root)
        {
            var where = $"graph '{_name}'";
            var ps = AnimationJson.Array(root, "parameters", where);
            if (ps.Length > MaxParameters) throw AnimationJson.Error(where, $"more than {MaxParameters} parameters");
            _parameters = new AnimationParameter[ps.Length];
            for (var i = 0; i < ps.Length; i++)
            {
                var pw = $"{where} parameter {i}";
                var pname = AnimationJson.String(ps[i], "name", pw);
                if (string.IsNullOrEmpty(pname)) throw AnimationJson.Error(pw, "needs a \"name\"");
                if (_parameterIndex.ContainsKey(pname)) throw AnimationJson.Error(pw, $"'{pname}' is declared twice");
                var type = (AnimationJson.String(ps[i], "type", pw) ?? "float") switch
                {
                    "float" => AnimationParameterType.Float,
                    "int" or "integer" => AnimationParameterType.Int,
                    "bool" => AnimationParameterType.Bool,
                    "trigger" => AnimationParameterType.Trigger,
                    var other => throw AnimationJson.Error(pw, $"type '{other}' is not float, int, bool or trigger"),
                };
                // Defaults of every type are held as a float. JSON true and false become 1 and 0,
                // and anything else is read as a number, so a bool may also be given as 1.
                float def;
                if (AnimationJson.Has(ps[i], "default", out var dv) && dv.ValueKind is JsonValueKind.True or JsonValueKind.False)
                    def = dv.ValueKind == JsonValueKind.True ? 1f : 0f;
                else def = AnimationJson.Float(ps[i], "default", 0f, pw);
                // Rounds halves to the even neighbour, so 2.5 becomes 2 and 3.5 becomes 4.
                if (type == AnimationParameterType.Int) def = MathF.Round(def);
                _parameters[i] = new AnimationParameter(pname, type, def);
                _parameterIndex[pname] = i;
            }

            var ls = AnimationJson.Array(root, "layers", where);
            if (ls.Length == 0) throw AnimationJson.Error(where, "needs at least one layer");
            if (ls.Length > MaxLayers) throw AnimationJson.Error(where, $"more than {MaxLayers} layers");
            var layers = new AnimationLayer[ls.Length];
            for (var i = 0; i < ls.Length; i++) layers[i] = Layer(ls[i], i);
            return new AnimationGraph(_parameters, layers);
        }

        /// <summary>
        /// The layer object doubles as the description of its top machine, so its "states",
        /// "machines" and "default" go through the same Machine method as a nested one.
        /// </summary>
        private AnimationLayer Layer(JsonElement desc, int index)
        {
            var lname = AnimationJson.String(desc, "name", $"graph '{_name}' layer {index}") ?? (index == 0 ? "Base Layer" : $"Layer {index}");
            var where = $"graph '{_name}' layer '{lname}'";
            // The top machine has an empty path, so its states are addressed as "Idle" and not
            // with the layer name in front, while nested ones read "PunchCombo.Punch1".
            var machine = new StateMachine(lname, "");
            var all = new List<AnimationState>();
            // Transitions wait here as raw JSON until the states and sub-machines of the layer are
            // known.
            var pending = new List<(AnimationState State, JsonElement[] Transitions)>();
            var machines = new Dictionary<string, StateMachine>(StringComparer.Ordinal);
            Machine(desc, machine, all, pending, machines, where);
            // States in sub-machines count too, so a layer whose states are all nested is
            // accepted.
            if (all.Count == 0) throw AnimationJson.Error(where, "has no states");
            // The index equals the state's place in the layer's States array. The order is a
            // machine's own states first, then those of its sub-machines, depth first.
            for (var i = 0; i < all.Count; i++) all[i].Index = i;

            // Without a "weight" the first layer starts at full weight and later ones at 0. Values
            // are clamped, so 1.5 becomes 1.
            var layer = new AnimationLayer(lname, machine)
            {
                DefaultWeight = MathX.Clamp01(AnimationJson.Float(desc, "weight", index == 0 ? 1f : 0f, where)),
                IKPass = AnimationJson.Bool(desc, "ik", false, where),
                States = all.ToArray(),
            };
            // A missing or empty mask leaves the layer's Mask as it was constructed. A single
            // entry that isn't a string fails the whole load.
            var mask = AnimationJson.Array(desc, "mask", where);
            if (mask.Length > 0)
            {
                var names = new string[mask.Length];
                for (var i = 0; i < mask.Length; i++)
                    names[i] = mask[i].ValueKind == JsonValueKind.String ? mask[i].GetString()! : throw AnimationJson.Error(where, $"mask entry {i} is not a bone name");
                layer.Mask = names;
            }

            // Machine has already refused repeated full paths, so no state overwrites another in
            // this table.
            var byPath = new Dictionary<string, AnimationState>(StringComparer.Ordinal);
            foreach (var s in all) byPath[s.FullPath] = s;
            // Second pass: paths are resolved relative to the machine that holds the source state,
            // and default states of sub-machines are set by now.
            foreach (var (state, specs) in pending)
            {
                var list = new AnimationTransition[specs.Length];
                for (var i = 0; i < specs.Length; i++)
                    list[i] = Transition(specs[i], state, state.Machine, byPath, machines, $"{where} state '{state.FullPath}' transition {i}");
                state.Transitions = list;
            }
            // These have no source state, so their targets are looked up from the layer's top
            // machine. The list is read from the layer object, not from nested machines.
            var any = AnimationJson.Array(desc, "anyState", where);
            var anyList = new AnimationTransition[any.Length];
            for (var i = 0; i < any.Length; i++)
                anyList[i] = Transition(any[i], null, machine, byPath, machines, $"{where} any-state transition {i}");
            layer.AnyStateTransitions = anyList;
            return layer;
        }

        /// <summary>
        /// Fills the given machine and adds to the three collections shared by the whole layer,
        /// then calls itself for each sub-machine. States come first, then sub-machines, and the
        /// default last, because choosing it may need a sub-machine's own default.
        /// </summary>
        private void Machine(JsonElement desc, StateMachine machine, List<AnimationState> all,
            List<(AnimationState, JsonElement[])> pending, Dictionary<string, StateMachine> machines, string where)
        {
            foreach (var s in AnimationJson.Array(desc, "states", where))
            {
                if (all.Count >= MaxStates) throw AnimationJson.Error(where, $"more than {MaxStates} states");
                var sname = AnimationJson.String(s, "name", where);
                if (string.IsNullOrEmpty(sname)) throw AnimationJson.Error(where, "a state needs a \"name\"");
                var full = machine.FullPath.Length == 0 ? sname : machine.FullPath + "." + sname;
                var sw = $"{where} state '{full}'";
                // Compares full paths, not bare names, so "Idle" may exist in two machines. A dot
                // in a name can still collide: a top state "A.B" clashes with state "B" in machine
                // "A".
                foreach (var other in all)
                    if (other.FullPath == full) throw AnimationJson.Error(sw, "is declared twice");
                var state = new AnimationState(sname, full, machine)
                {
                    Tag = AnimationJson.String(s, "tag", sw) ?? "",
                    Speed = AnimationJson.Float(s, "speed", 1f, sw),
                };
                // Stored as a parameter index. Leaving the key out keeps the state's initial
                // SpeedParameter, while naming a bool or a trigger is an error.
                if (AnimationJson.String(s, "speedParameter", sw) is { } sp) state.SpeedParameter = FloatParameter(sp, sw);
                state.Motion = StateMotion(s, sw);
                machine.States.Add(state);
                all.Add(state);
                // Kept unread, because a target may be a state or machine further down in the
                // file.
                pending.Add((state, AnimationJson.Array(s, "transitions", sw)));
            }
            foreach (var m in AnimationJson.Array(desc, "machines", where))
            {
                var mname = AnimationJson.String(m, "name", where);
                if (string.IsNullOrEmpty(mname)) throw AnimationJson.Error(where, "a sub-machine needs a \"name\"");
                var full = machine.FullPath.Length == 0 ? mname : machine.FullPath + "." + mname;
                // Checked against other sub-machines and not against states, so a state and a
                // sub-machine may share a path. Resolve then picks the state.
                if (machines.ContainsKey(full)) throw AnimationJson.Error(where, $"sub-machine '{full}' is declared twice");
                var sub = new StateMachine(mname, full);
                machines[full] = sub;
                machine.Machines.Add(sub);
                // Has to run before the default is chosen below, since it sets the DefaultState of
                // the sub-machine that may be asked for there.
                Machine(m, sub, all, pending, machines, $"{where} machine '{full}'");
            }
            // "default" is a bare name within this machine, and a state wins over a sub-machine of
            // the same name. Naming a sub-machine stores the state it defaults to, so DefaultState
            // refers to a real state however deep the nesting goes. A sub-machine without a
            // default of its own yields null and ends in the error. When the key is absent, the
            // first state is used, then the first sub-machine's default, and an empty machine is
            // left with null.
            var def = AnimationJson.String(desc, "default", where);
            if (def != null)
            {
                AnimationState? found = null;
                foreach (var s in machine.States)
                    if (s.Name == def) found = s;
                if (found == null)
                    foreach (var m in machine.Machines)
                        if (m.Name == def) found = m.DefaultState;
                machine.DefaultState = found ?? throw AnimationJson.Error(where, $"default state '{def}' is not in this machine");
            }
            else machine.DefaultState = machine.States.Count > 0 ? machine.States[0] : machine.Machines.Count > 0 ? machine.Machines[0].DefaultState : null;
        }

        /// <summary>
        /// Serves states and blend children alike, as both use the keys "clip" and "blend". Blend
        /// calls back into it, which is how trees nest inside trees. Null means no motion, which is
        /// allowed for a state, while Blend leaves such a child out.
        /// </summary>
        private Motion? StateMotion(JsonElement desc, string where)
        {
            var hasClip = AnimationJson.Has(desc, "clip", out var clip);
            var hasBlend = AnimationJson.Has(desc, "blend", out var blend);
            if (hasClip && hasBlend) throw AnimationJson.Error(where, "has both a \"clip\" and a \"blend\"");
            if (hasClip) return Clip(clip, where);
            if (hasBlend) return Blend(blend, where + " blend");
            return null;
        }

        /// <summary>
        /// A path that fails to load returns null and loading goes on, but a malformed inline
        /// object throws from ClipLoader and stops the graph.
        /// </summary>
        private Motion? Clip(JsonElement clip, string where)
        {
            if (clip.ValueKind == JsonValueKind.String)
            {
                var path = clip.GetString()!;
                var loaded = _loadClip(path);
                if (loaded == null)
                {
                    // A missing clip leaves that state (or tree child) without motion; the rest of the graph works.
                    _log?.Error($"Animation graph '{_name}': {where} names clip '{path}', which could not be loaded; it plays nothing");
                    return null;
                }
                return new ClipMotion(loaded);
            }
            // The number is taken before it is raised, so the first two inline clips of graph
            // "hero" are called "hero#0" and "hero#1".
            if (clip.ValueKind == JsonValueKind.Object)
                return new ClipMotion(ClipLoader.FromElement(clip, $"{_name}#{_inlineClips++}"));
            throw AnimationJson.Error(where, "\"clip\" must be a resource path or a clip object");
        }

        /// <summary>
        /// Motions and their thresholds or positions are gathered in parallel lists whose indices
        /// must match, so a child without motion is skipped in both. Of three children at 0, 1 and
        /// 2 with the middle clip missing, two motions with thresholds 0 and 2 remain.
        /// </summary>
        private Motion? Blend(JsonElement desc, string where)
        {
            var type = AnimationJson.String(desc, "type", where) ?? "1d";
            var children = AnimationJson.Array(desc, "children", where);
            if (children.Length == 0) throw AnimationJson.Error(where, "needs children");
            var motions = new List<Motion>();
            var thresholds = new List<float>();
            var positions = new List<System.Numerics.Vector2>();
            for (var i = 0; i < children.Length; i++)
            {
                var cw = $"{where} child {i}";
                var m = StateMotion(children[i], cw);
                // The type is checked inside the loop, which is enough because an empty child list
                // was refused above and the first child already meets the test.
                if (type == "1d")
                {
                    // Comes before the null test so that a missing threshold is reported even when
                    // the child's clip couldn't be loaded.
                    if (!AnimationJson.Has(children[i], "threshold", out _)) throw AnimationJson.Error(cw, "needs a \"threshold\"");
                    if (m == null) continue;
                    thresholds.Add(AnimationJson.Float(children[i], "threshold", 0f, cw));
                }
                else if (type == "2d")
                {
                    if (!AnimationJson.Has(children[i], "position", out var p)) throw AnimationJson.Error(cw, "needs a \"position\" [x, y]");
                    if (m == null) continue;
                    positions.Add(AnimationJson.Vector2(p, cw + " position"));
                }
                else throw AnimationJson.Error(where, $"type '{type}' is not 1d or 2d");
                motions.Add(m);
            }
            // With no playable child left the tree itself counts as having no motion, just like a
            // state whose clip is missing.
            if (motions.Count == 0) return null;
            if (type == "1d")
            {
                var param = FloatParameter(AnimationJson.String(desc, "parameter", where) ?? throw AnimationJson.Error(where, "needs a \"parameter\""), where);
                return new BlendTree1D(param, motions.ToArray(), thresholds.ToArray());
            }
            var px = FloatParameter(AnimationJson.String(desc, "parameterX", where) ?? throw AnimationJson.Error(where, "needs \"parameterX\""), where);
            var py = FloatParameter(AnimationJson.String(desc, "parameterY", where) ?? throw AnimationJson.Error(where, "needs \"parameterY\""), where);
            return new BlendTree2D(px, py, motions.ToArray(), positions.ToArray());
        }

        /// <summary>
        /// Turns a name into its index in _parameters. Ints are accepted beside floats, so a
        /// whole-number parameter can drive a blend or a speed; bools and triggers are refused.
        /// </summary>
        private int FloatParameter(string name, string where)
        {
            if (!_parameterIndex.TryGetValue(name, out var i)) throw AnimationJson.Error(where, $"parameter '{name}' is not declared");
            if (_parameters[i].Type is not (AnimationParameterType.Float or AnimationParameterType.Int))
                throw AnimationJson.Error(where, $"parameter '{name}' is a {_parameters[i].Type.ToString().ToLowerInvariant()}, not a number");
            return i;
        }

        /// <summary>
        /// Runs after the machines of the layer have been read, since it needs complete path
        /// tables. The source is null for an any-state transition, and the machine is where the
        /// search for "to" begins.
        /// </summary>
        private AnimationTransition Transition(JsonElement desc, AnimationState? source, StateMachine machine,
            Dictionary<string, AnimationState> byPath, Dictionary<string, StateMachine> machines, string where)
        {
            var to = AnimationJson.String(desc, "to", where);
            if (string.IsNullOrEmpty(to)) throw AnimationJson.Error(where, "needs \"to\"");
            // A sub-machine that has no default state also resolves to null and gives this same
            // error, so a finished transition has a real state as its destination.
            var dest = Resolve(to, machine, byPath, machines) ?? throw AnimationJson.Error(where, $"no state or sub-machine '{to}'");
            var conds = AnimationJson.Array(desc, "conditions", where);
            var list = new TransitionCondition[conds.Length];
            for (var i = 0; i < conds.Length; i++) list[i] = Condition(conds[i], $"{where} condition {i}");
            // The mere presence of "exitTime" turns the exit test on, so writing 0 differs from
            // leaving it out. Negative exit times, durations and offsets are raised to 0, and a
            // missing duration means 0.1.
            var t = new AnimationTransition
            {
                Source = source,
                Destination = dest,
                Conditions = list,
                HasExitTime = AnimationJson.Has(desc, "exitTime", out _),
                ExitTime = MathF.Max(0f, AnimationJson.Float(desc, "exitTime", 0f, where)),
                Duration = MathF.Max(0f, AnimationJson.Float(desc, "duration", 0.1f, where)),
                Offset = MathF.Max(0f, AnimationJson.Float(desc, "offset", 0f, where)),
                CanTransitionToSelf = AnimationJson.Bool(desc, "toSelf", false, where),
                Interruption = (AnimationJson.String(desc, "interruption", where) ?? "none") switch
                {
                    "none" => TransitionInterruption.None,
                    "source" => TransitionInterruption.Source,
                    "destination" => TransitionInterruption.Destination,
                    "sourceThenDestination" => TransitionInterruption.SourceThenDestination,
                    "destinationThenSource" => TransitionInterruption.DestinationThenSource,
                    var other => throw AnimationJson.Error(where, $"interruption '{other}' is not none, source, destination, sourceThenDestination or destinationThenSource"),
                },
            };
            // One of the two is enough: a "to" with "exitTime" 0.9 passes without conditions,
            // while a "to" alone is refused.
            if (!t.HasExitTime && list.Length == 0) throw AnimationJson.Error(where, "has neither conditions nor an exit time, so it would fire at once, every frame");
            return t;
        }

        /// <summary>
        /// Tries four lookups in order: state, then sub-machine, relative to the given machine, and
        /// the same two from the layer's top. From a state in "PunchCombo", "Punch2" is tried as
        /// "PunchCombo.Punch2" before plain "Punch2", so a local name hides a top-level one.
        /// Machines in between are not searched: from "A.B", the name "X" means "A.B.X" or "X",
        /// never "A.X".
        /// </summary>
        private static AnimationState? Resolve(string to, StateMachine machine, Dictionary<string, AnimationState> byPath, Dictionary<string, StateMachine> machines)
        {
            var relative = machine.FullPath.Length == 0 ? to : machine.FullPath + "." + to;
            if (byPath.TryGetValue(relative, out var s)) return s;
            // Finding a machine ends the search even if its default is null, so the top level is
            // then not tried.
            if (machines.TryGetValue(relative, out var m)) return m.DefaultState;
            if (byPath.TryGetValue(to, out s)) return s;
            if (machines.TryGetValue(to, out m)) return m.DefaultState;
            return null;
        }

        /// <summary>
        /// Picks the mode from its text and then checks it against the parameter's type, so a
        /// finished condition never pairs a number with a true or false test, or a bool or trigger
        /// with a comparison.
        /// </summary>
        private TransitionCondition Condition(JsonElement desc, string where)
        {
            var pname = AnimationJson.String(desc, "parameter", where) ?? throw AnimationJson.Error(where, "needs a \"parameter\"");
            if (!_parameterIndex.TryGetValue(pname, out var index)) throw AnimationJson.Error(where, $"parameter '{pname}' is not declared");
            var type = _parameters[index].Type;
            var modeText = AnimationJson.String(desc, "mode", where);
            // Leaving the mode out is fine for a bool or a trigger, where it means set. A number
            // has no such natural reading, so there it is an error.
            var mode = modeText switch
            {
                null when type is AnimationParameterType.Bool or AnimationParameterType.Trigger => ConditionMode.If,
                null => throw AnimationJson.Error(where, $"a condition on the {type.ToString().ToLowerInvariant()} '{pname}' needs a \"mode\""),
                "greater" or ">" => ConditionMode.Greater,
                "less" or "<" => ConditionMode.Less,
                "equals" or "==" => ConditionMode.Equals,
                "notEquals" or "!=" => ConditionMode.NotEquals,
                "true" or "if" or "trigger" => ConditionMode.If,
                "false" or "ifNot" => ConditionMode.IfNot,
                _ => throw AnimationJson.Error(where, $"mode '{modeText}' is not greater, less, equals, notEquals, true or false"),
            };
            var numeric = type is AnimationParameterType.Float or AnimationParameterType.Int;
            // Both sides must agree: a numeric parameter needs one of the four comparisons, and a
            // bool or trigger needs one of the other two. "greater" on a bool gives false != true
            // and throws, as does "true" on an int.
            if (numeric != (mode is ConditionMode.Greater or ConditionMode.Less or ConditionMode.Equals or ConditionMode.NotEquals))
                throw AnimationJson.Error(where, $"mode '{modeText}' does not apply to the {type.ToString().ToLowerInvariant()} '{pname}'");
            // The check above lets this pair through, because it treats bools and triggers alike,
            // so it is refused separately.
            if (type == AnimationParameterType.Trigger && mode == ConditionMode.IfNot)
                throw AnimationJson.Error(where, $"a trigger ('{pname}') can only be tested for being set");
            // A comparison without a "threshold" is made against 0, so "greater" alone means above
            // zero.
            return new TransitionCondition(index, mode, AnimationJson.Float(desc, "threshold", 0f, where));
        }
    }
}
