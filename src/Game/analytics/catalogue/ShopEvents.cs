/*
 * Defines the events for the game's currency and shop: earning, spending, and clicking, opening,
 * viewing and buying in the shop. Callers set the public fields and post the object; GetParameters
 * takes the list from BaseLogs and appends the event's values in a fixed order. Nothing is
 * filtered or checked, so null texts, zero amounts and false flags are added like any other value.
 * The overrides change no balance and remember no purchase; flags such as is_first_buy are the
 * caller's to work out.
 */
namespace Orvix
{
    /// <summary>"earn_virtual_currency": the player earned game currency.</summary>
    public class OrvixLogEarnVirtualCurrency : OrvixLogBasicMode
    {
        public string? virtual_currency_name;
        public string? virtual_currency_type;
        /// <summary>
        /// The amount as a whole number; valueGameCurrency is a separate float parameter. Neither
        /// is derived from the other, so the caller has to set both, and one left out is sent as 0.
        /// </summary>
        public int value;
        public string? source;
        public string? placement;
        /// <summary>
        /// Names the other side of the exchange: what was given up to earn the currency. It is sent
        /// under the general name item_type, and spend_item_id under item_id.
        /// </summary>
        public string? spend_item_type;
        public string? spend_item_id;
        public bool is_first_buy;
        public string? location;
        public string? screen;
        public float valueGameCurrency;

        public override string EventName => "earn_virtual_currency";

        public override List<LogParameter> GetParameters()
        {
            // Source and is_first_buy are particular to earning; the spend event has no such
            // parameters. The other names are the same in both, so the two events can be compared
            // directly.
            var list = BaseLogs();
            list.Add(new LogParameter(ParameterEnum.virtual_currency_name, virtual_currency_name));
            list.Add(new LogParameter(ParameterEnum.virtual_currency_type, virtual_currency_type));
            list.Add(new LogParameter(ParameterEnum.value, value));
            list.Add(new LogParameter(ParameterEnum.source, source));
            list.Add(new LogParameter(ParameterEnum.placement, placement));
            list.Add(new LogParameter(ParameterEnum.item_type, spend_item_type));
            list.Add(new LogParameter(ParameterEnum.item_id, spend_item_id));
            list.Add(new LogParameter(ParameterEnum.is_first_buy, is_first_buy));
            list.Add(new LogParameter(ParameterEnum.location, location));
            list.Add(new LogParameter(ParameterEnum.screen, screen));
            list.Add(new LogParameter(ParameterEnum.value_game_currency, valueGameCurrency));
            return list;
        }
    }

    /// <summary>"spend_virtual_currency": the player spent game currency.</summary>
    public class OrvixLogSpendVirtualCurrency : OrvixLogBasicMode
    {
        public string? virtual_currency_name;
        public string? virtual_currency_type;
        public int value;
        public string? placement;
        /// <summary>
        /// The mirror of the field in the earn event: what the player received for the currency. It
        /// is sent under the same name, item_type, so the event name decides whether the item was
        /// gained or given.
        /// </summary>
        public string? earn_item_type;
        public string? earn_item_id;
        public string? location;
        public string? screen;
        public float valueGameCurrency;

        public override string EventName => "spend_virtual_currency";

        public override List<LogParameter> GetParameters()
        {
            var list = BaseLogs();
            list.Add(new LogParameter(ParameterEnum.virtual_currency_name, virtual_currency_name));
            list.Add(new LogParameter(ParameterEnum.virtual_currency_type, virtual_currency_type));
            // The amount goes out with the sign the caller gave it. Spending is marked by the
            // event name, and nothing here negates the value.
            list.Add(new LogParameter(ParameterEnum.value, value));
            list.Add(new LogParameter(ParameterEnum.placement, placement));
            list.Add(new LogParameter(ParameterEnum.item_type, earn_item_type));
            list.Add(new LogParameter(ParameterEnum.item_id, earn_item_id));
            list.Add(new LogParameter(ParameterEnum.location, location));
            list.Add(new LogParameter(ParameterEnum.screen, screen));
            list.Add(new LogParameter(ParameterEnum.value_game_currency, valueGameCurrency));
            return list;
        }
    }

    /// <summary>"click_shop".</summary>
    public class OrvixLogClickShop : OrvixLogBasicMode
    {
        /// <summary>
        /// The only value of this event besides those from BaseLogs; a null action is added as it
        /// is.
        /// </summary>
        public string? action;

        public override string EventName => "click_shop";

        public override List<LogParameter> GetParameters()
        {
            var list = BaseLogs();
            list.Add(new LogParameter(ParameterEnum.action, action));
            return list;
        }
    }

    /// <summary>"open_shop".</summary>
    public class OrvixLogOpenShop : OrvixLogBasicMode
    {
        public string? placement;
        public string? location;
        public string? screen;

        public override string EventName => "open_shop";

        public override List<LogParameter> GetParameters()
        {
            // Carries no item, as the event concerns the shop as a whole; single items are
            // reported by view_shop_item and buy_shop_item.
            var list = BaseLogs();
            list.Add(new LogParameter(ParameterEnum.placement, placement));
            list.Add(new LogParameter(ParameterEnum.location, location));
            list.Add(new LogParameter(ParameterEnum.screen, screen));
            return list;
        }
    }

    /// <summary>"view_shop_item".</summary>
    public class OrvixLogViewShopItem : OrvixLogBasic
    {
        public string? placement;
        public string? item_id;
        public string? item_type;
        public string? location;
        public string? screen;

        public override string EventName => "view_shop_item";

        public override List<LogParameter> GetParameters()
        {
            var list = BaseLogs();
            list.Add(new LogParameter(ParameterEnum.placement, placement));
            list.Add(new LogParameter(ParameterEnum.item_id, item_id));
            list.Add(new LogParameter(ParameterEnum.item_type, item_type));
            list.Add(new LogParameter(ParameterEnum.location, location));
            list.Add(new LogParameter(ParameterEnum.screen, screen));
            return list;
        }
    }

    /// <summary>"buy_shop_item".</summary>
    public class OrvixLogBuyShopItem : OrvixLogBasicMode
    {
        public string? item_id;
        public string? placement;
        public string? item_type;
        /// <summary>
        /// A float, unlike the whole-number value of the currency events, and to be read together
        /// with currency: an amount of 4.99 means nothing without it. No conversion takes place, so
        /// amounts in different currencies cannot simply be added up.
        /// </summary>
        public float value;
        public string? currency;
        public bool is_first_buy;
        public string? location;
        public string? screen;

        public override string EventName => "buy_shop_item";

        public override List<LogParameter> GetParameters()
        {
            var list = BaseLogs();
            // Uses the same item_id and item_type names as view_shop_item, which lets a view be
            // matched with the purchase that follows when the caller passes the same values to
            // both.
            list.Add(new LogParameter(ParameterEnum.item_id, item_id));
            list.Add(new LogParameter(ParameterEnum.placement, placement));
            list.Add(new LogParameter(ParameterEnum.item_type, item_type));
            list.Add(new LogParameter(ParameterEnum.value, value));
            list.Add(new LogParameter(ParameterEnum.currency, currency));
            list.Add(new LogParameter(ParameterEnum.is_first_buy, is_first_buy));
            list.Add(new LogParameter(ParameterEnum.location, location));
            list.Add(new LogParameter(ParameterEnum.screen, screen));
            return list;
        }
    }
}
