/*
 * Finds a public method by name on a scene object, turns script text into typed arguments, calls
 * it and answers in JSON. Invoke lists candidate components and overloads, TryConvertArguments
 * tests each one through TryConvert, and the first that converts goes to Call. Conversion problems
 * travel back as bool and text so the search can go on; only when no candidate is left, or the
 * called method itself throws, does a ScriptCommandFailedException end the command. Object and
 * component arguments go through the same Resolve as the command's own selector.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Twinframe.Engine.Logging;
using Twinframe.Engine.Scene;

namespace Twinframe.Engine.Automation;

public sealed partial class ScriptRunner
{
    /// <summary>
    /// Calls a public instance method on the selected object: on the component the selector named
    /// first, then on the object's other components in order. Arguments are converted from text to
    /// the parameter types (numbers, bool, text, enum names, "x,y[,z]" vectors, selectors for object
    /// and component parameters). A method returning an iterator is started as a timed sequence.
    /// </summary>
    private string Invoke(ScriptCommand command)
    {
        var selected = Resolve(command.Selector);
        var go = selected.Object;
        var components = new List<Component>();
        if (selected.Via != null) components.Add(selected.Via);
        // The named component is already at the head of the list; skipping it here by reference
        // keeps a second component of the same type as a candidate of its own.
        components.AddRange(go.Components.Where(c => !ReferenceEquals(c, selected.Via)));

        var args = command.Arguments;
        string? conversionError = null;
        foreach (var component in components)
        {
            // The name must match case exactly. Overloads with fewer parameters come first, so
            // with one argument M(int) is tried before M(int, int = 0).
            var methods = component.GetType()
                .GetMethods(BindingFlags.Instance | BindingFlags.Public)
                .Where(m => m.Name == command.Method && !m.IsGenericMethodDefinition && Accepts(m, args.Count))
                .OrderBy(m => m.GetParameters().Length);
            foreach (var method in methods)
            {
                if (!TryConvertArguments(method, args, out var values, out var error))
                {
                    // Only the first conversion error is kept, while later overloads and
                    // components still get their chance.
                    conversionError ??= error;
                    continue;
                }
                return Call(component, method, values, command);
            }
        }
        var where = Describe(command.Selector, go);
        // A conversion error means some method fitted by name and argument count, so its reason is
        // reported rather than a missing method.
        throw new ScriptCommandFailedException(conversionError != null
            ? $"invoke {command.Method} on {where}: {conversionError}"
            : $"{where} has no public method {command.Method} taking {args.Count} argument{(args.Count == 1 ? "" : "s")}");
    }

    /// <summary>
    /// True when the missing trailing parameters all have defaults: M(a, b = 1) accepts one or two
    /// arguments, but not zero or three.
    /// </summary>
    private static bool Accepts(MethodInfo m, int count)
    {
        var ps = m.GetParameters();
        return count <= ps.Length && ps.Skip(count).All(p => p.HasDefaultValue);
    }

    private static string Call(Component component, MethodInfo method, object?[] values, ScriptCommand command)
    {
        object? result;
        try
        {
            result = method.Invoke(component, values);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            // Reflection wraps what the method threw. The log gets the whole inner exception, the
            // script's answer just its message.
            Log.Error($"invoke {component.GetType().Name}.{method.Name} on \"{ObjectPaths.PathOf(component.GameObject)}\" failed: {e.InnerException}");
            throw new ScriptCommandFailedException($"{component.GetType().Name}.{method.Name} failed: {e.InnerException.Message}");
        }

        // Calling an iterator method only creates the enumerator; its body runs once the coroutine
        // is started. On a component that is not a Behaviour, the enumerator is answered like any
        // other result.
        if (result is IEnumerator routine && component is Behaviour behaviour)
        {
            behaviour.StartCoroutine(routine);
            return ScriptAnswer.Ok(w =>
            {
                w.WriteString("component", component.GetType().Name);
                w.WriteBoolean("started", true);
            });
        }
        return ScriptAnswer.Ok(w =>
        {
            w.WriteString("component", component.GetType().Name);
            // A void method answers without "result", which keeps it distinct from a method that
            // returned null.
            if (method.ReturnType != typeof(void))
            {
                w.WritePropertyName("result");
                SceneDump.WriteValue(w, result);
            }
        });
    }

    private bool TryConvertArguments(MethodInfo method, IReadOnlyList<string> args, out object?[] values, out string? error)
    {
        var ps = method.GetParameters();
        // Sized to the parameters, not the arguments, because MethodInfo.Invoke needs a value for
        // each parameter.
        values = new object?[ps.Length];
        error = null;
        for (var i = 0; i < ps.Length; i++)
        {
            if (i >= args.Count)
            {
                values[i] = ps[i].DefaultValue;
                continue;
            }
            if (!TryConvert(args[i], ps[i].ParameterType, out values[i], out var why))
            {
                error = $"argument {i + 1} (\"{args[i]}\") for parameter {ps[i].Name}: {why}";
                return false;
            }
        }
        return true;
    }

    private bool TryConvert(string text, Type type, out object? value, out string why)
    {
        value = null;
        why = "";
        var inv = CultureInfo.InvariantCulture;
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null)
        {
            // Text other than "null" is converted as the underlying type, so "5" for int? follows
            // the int path.
            if (text == "null") return true;
            type = underlying;
        }
        try
        {
            // Text is passed through unchanged, so "null" reaches a string parameter as that word.
            if (type == typeof(string)) value = text;
            else if (type == typeof(bool))
            {
                if (text is "1" or "0") value = text == "1";
                else if (bool.TryParse(text, out var b)) value = b;
                else return Fail(out why, "not true or false");
            }
            else if (type.IsEnum)
            {
                if (!Enum.TryParse(type, text, ignoreCase: true, out var e)) return Fail(out why, $"not a {type.Name}");
                value = e;
            }
            else if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
                value = Convert.ChangeType(double.Parse(text, NumberStyles.Float, inv), type, inv);
            else if (type.IsPrimitive && type != typeof(char))
                value = Convert.ChangeType(long.Parse(text, NumberStyles.Integer, inv), type, inv);
            else if (type == typeof(Vector2) || type == typeof(Vector3))
            {
                var parts = text.Split(',').Select(p => float.Parse(p, NumberStyles.Float, inv)).ToArray();
                if (type == typeof(Vector2) && parts.Length == 2) value = new Vector2(parts[0], parts[1]);
                else if (type == typeof(Vector3) && parts.Length is 2 or 3) value = new Vector3(parts[0], parts[1], parts.Length == 3 ? parts[2] : 0);
                else return Fail(out why, $"not a {type.Name} written as x,y{(type == typeof(Vector3) ? "[,z]" : "")}");
            }
            else if (type == typeof(GameObject)) value = text == "null" ? null : Resolve(text).Object;
            else if (typeof(Component).IsAssignableFrom(type))
            {
                if (text == "null") return true;
                var selected = Resolve(text);
                // The component the selector came through wins over the object's first one of that
                // type, which matters when an object holds several.
                value = selected.Via != null && type.IsInstanceOfType(selected.Via)
                    ? selected.Via
                    : selected.Object.GetComponent(type) ?? (object?)null;
                if (value == null) return Fail(out why, $"{text} has no {type.Name}");
            }
            else return Fail(out why, $"parameters of type {type.Name} cannot be given in a script");
            return true;
        }
        catch (Exception e) when (e is FormatException or OverflowException or InvalidCastException)
        {
            // Covers malformed numbers and values outside the target type: "300" for a byte parses
            // as long, then overflows in ChangeType.
            return Fail(out why, $"not a {type.Name}");
        }
        catch (ScriptCommandFailedException e)
        {
            // A selector that resolves to nothing counts as a failed conversion, so another
            // overload, say one taking a string, can still match.
            return Fail(out why, e.Message);
        }
    }

    private static bool Fail(out string why, string reason)
    {
        why = reason;
        return false;
    }
}
