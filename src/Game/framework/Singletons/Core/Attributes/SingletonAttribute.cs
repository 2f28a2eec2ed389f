using System.Reflection;

namespace Fernbrook.Modules.Utils.Singletons.Runtime.Core.Attributes;

/// <summary>Marks the singleton bases; a class deriving from one is a singleton class.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class SingletonAttribute : Attribute
{
    /// <summary>Simple names of every concrete class marked directly or through a base, in the loaded modules.</summary>
    public static IReadOnlyList<string> GetListOfSingletonClassNames()
    {
        var names = new List<string>();
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm.IsDynamic)
            {
                continue;
            }

            Type[] types;
            try
            {
                types = asm.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types.Where(t => t is not null).ToArray()!;
            }

            foreach (var t in types)
            {
                if (t.IsClass && !t.IsAbstract && !t.ContainsGenericParameters && t.IsDefined(typeof(SingletonAttribute), inherit: true))
                {
                    names.Add(t.Name);
                }
            }
        }

        return names;
    }
}
