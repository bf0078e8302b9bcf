using System;
using System.Collections.Generic;
using System.Linq;
using System.Reflection;
using EngineDI;
using HarbekLib.ServerShared;
using HarbekLib.SharedLogicBase;
using S;

namespace HarbekLib.ServerShared
{
    /// <summary>Checks a promo code inside the command, where one is registered in the core's container.</summary>
    public interface IPromoValidator
    {
        bool Validate(string promoCode, string function, string parameter, Guid userId);
    }
}

namespace HarbekLib.SharedLogic.Modules
{
    /// <summary>
    /// Redeems a promo code the backend has activated: the command runs the bonus function the answer named. The
    /// state has no fields, so promo commands never change the control hash.
    /// </summary>
    public class PromoModule : SharedLogicModule<PromoModuleState>
    {
        /// <exception cref="SharedLogicException">A registered validator refuses the code (<c>PROMO_CODE_ERROR</c>).</exception>
        [SharedCommand]
        public void UsePromo(string promocode, string function, string parameter)
        {
            var validator = Container.Resolve<IPromoValidator>();
            if (
                validator is not null
                && !validator.Validate(promocode, function, parameter, SharedLogic.PlayerId)
            )
                throw new SharedLogicException(
                    SharedLogicExceptionType.PROMO_CODE_ERROR,
                    "Can't validate promo code: " + promocode
                );
            GivePromoBonusToPlayer(function, parameter);
        }

        public virtual void GivePromoBonusToPlayer(string function, string parameter)
        {
            // This base grants nothing; PromoModuleCommands looks the function up in its table.
        }
    }

    /// <summary>The promo module with its table of bonus functions, every <see cref="PromoCommandAttribute"/> class of the library.</summary>
    public class PromoModuleCommands : PromoModule, IDependent
    {
        private Dictionary<string, IPromoCommand> _PromoCommands = new(StringComparer.Ordinal);

        /// <summary>A function without an entry grants nothing and is no error.</summary>
        public override void GivePromoBonusToPlayer(string function, string parameter)
        {
            if (
                function is not null
                && _PromoCommands.TryGetValue(function, out var command)
                && command is not null
            )
                command.Execute(parameter);
        }

        /// <exception cref="ArgumentException">Two promo command classes share a key.</exception>
        public virtual void OnInjected()
        {
            var commands = new Dictionary<string, IPromoCommand>(StringComparer.Ordinal);
            var types = typeof(PromoModuleCommands)
                .Assembly.GetTypes()
                .Where(t => t.IsClass && !t.IsAbstract && typeof(IPromoCommand).IsAssignableFrom(t))
                .Select(t =>
                    (Type: t, Key: t.GetCustomAttribute<PromoCommandAttribute>()?.CommandKey)
                )
                .Where(c => c.Key is not null)
                .OrderBy(c => c.Type.FullName, StringComparer.Ordinal);
            foreach (var (type, key) in types)
            {
                var command = (IPromoCommand)Activator.CreateInstance(type)!;
                Container.BuildUp(type, command);
                commands.Add(key!, command);
            }
            _PromoCommands = commands;
        }
    }

    /// <summary>A bonus function of promo codes.</summary>
    public interface IPromoCommand
    {
        void Execute(string parameter);
    }

    /// <summary>Names the function key of a promo command class.</summary>
    [AttributeUsage(AttributeTargets.Class)]
    public sealed class PromoCommandAttribute : Attribute
    {
        public PromoCommandAttribute(string commandKey) => CommandKey = commandKey;

        public string CommandKey { get; }
    }

    /// <summary>A bonus function that parses its parameter first; a parameter it cannot use does nothing.</summary>
    public abstract class PromoCommandBase<TParsedData> : IPromoCommand
    {
        public virtual void Execute(string parameter)
        {
            var parsed = ParseParameter(parameter);
            if (parsed is not null)
                Run(parsed);
        }

        public abstract TParsedData? ParseParameter(string parameter);

        public abstract void Run(TParsedData parsedData);
    }
}
