-- Finished deals kept so that anyone can check them against their seed: the seed revealed at the deal's end,
-- the commitment sent before its first card, who was dealt in (in dealing order) and every card move, one a
-- line ("Kind player id:rank:suit").
CREATE TABLE deal_proofs (
    id INTEGER PRIMARY KEY AUTOINCREMENT,
    room TEXT NOT NULL,
    deal INTEGER NOT NULL,
    finished_at INTEGER NOT NULL,
    seed TEXT NOT NULL,
    commitment TEXT NOT NULL,
    decks INTEGER NOT NULL,
    jokers INTEGER NOT NULL,
    players TEXT NOT NULL,
    cards TEXT NOT NULL
);

CREATE INDEX deal_proofs_by_room ON deal_proofs (room, deal, id);
