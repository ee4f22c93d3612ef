using System.Collections.Immutable;

namespace Game.Core;

public static partial class Constants
{
    public static partial class InGame
    {
        /// <summary>
        /// The bomb types that play music. Membership is an exact type match: a class derived from one of
        /// these is not musical.
        /// </summary>
        /// <remarks>
        /// The table names the classes instead of referring to them, so that this file does not depend on
        /// the bombs: each name is looked up once in the game's assembly, and a name without a class
        /// yet is left out of <see cref="Types"/>. A bomb class that lands under its name here joins the
        /// list with no change to this file.
        /// </remarks>
        public static class MusicBombs
        {
            /// <summary>Full names of the musical bomb classes, in their fixed order.</summary>
            public static readonly ImmutableArray<string> TypeNames =
            [
                "Game.Bombs.KingBomb",
                "Game.Bombs.WilliamBomb",
                "Game.Bombs.T1812Bomb",
                "Game.Bombs.CanCanBomb",
            ];

            private static readonly Lazy<ImmutableArray<Type>> types = new(() => Resolve(TypeNames));

            /// <summary>The musical bomb types that exist in this build, in the order of <see cref="TypeNames"/>.</summary>
            public static ImmutableArray<Type> Types => types.Value;

            /// <summary>True when <paramref name="type"/> is exactly one of <see cref="Types"/>.</summary>
            public static bool IsMusical(Type? type) => type != null && Types.Contains(type);

            /// <summary>True when the object's own type is one of <see cref="Types"/> (null is not).</summary>
            public static bool IsMusical(object? bomb) => bomb != null && IsMusical(bomb.GetType());

            internal static ImmutableArray<Type> Resolve(IEnumerable<string> names)
            {
                var assembly = typeof(Constants).Assembly;
                var found = ImmutableArray.CreateBuilder<Type>();
                foreach (var name in names)
                {
                    var t = assembly.GetType(name, throwOnError: false);
                    if (t != null) found.Add(t);
                }
                return found.ToImmutable();
            }
        }
    }
}
