-- Finished deals, kept so that their players can watch them again: the cards each player was dealt, every
-- draw, discard, drop and show in order, and how each hand ended. Cards are written "id:rank:suit:wild"; a move
-- that moves no card (a drop, a leave) has an empty card.
CREATE TABLE table_deals (
    id INTEGER PRIMARY KEY AUTOINCREMENT,
    room TEXT NOT NULL,
    game TEXT NOT NULL,
    deal INTEGER NOT NULL,
    label TEXT NOT NULL,
    -- The deal's number at its table, the one its commitment and seed name.
    table_deal INTEGER NOT NULL,
    finished_at INTEGER NOT NULL,
    joker TEXT NOT NULL,
    first_open TEXT NOT NULL,
    dealer TEXT NOT NULL,
    UNIQUE (room, game, deal)
);

CREATE INDEX table_deals_by_room ON table_deals (room, game, id);

CREATE TABLE table_deal_players (
    deal_id INTEGER NOT NULL REFERENCES table_deals(id),
    player_id TEXT NOT NULL,
    name TEXT NOT NULL,
    seat INTEGER NOT NULL,
    dealt TEXT NOT NULL,
    winner INTEGER NOT NULL,
    point INTEGER NOT NULL,
    state TEXT NOT NULL,
    shown TEXT NOT NULL,
    PRIMARY KEY (deal_id, player_id)
);

CREATE INDEX table_deal_players_by_player ON table_deal_players (player_id, deal_id);

CREATE TABLE table_deal_moves (
    deal_id INTEGER NOT NULL REFERENCES table_deals(id),
    step INTEGER NOT NULL,
    player_id TEXT NOT NULL,
    kind TEXT NOT NULL,
    card TEXT NOT NULL,
    PRIMARY KEY (deal_id, step)
);
