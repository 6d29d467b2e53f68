CREATE TABLE payment_orders (
    id INTEGER PRIMARY KEY AUTOINCREMENT,
    order_id TEXT NOT NULL UNIQUE,
    user_id INTEGER NOT NULL REFERENCES users(id),
    amount_paise INTEGER NOT NULL,
    bonus_paise INTEGER NOT NULL DEFAULT 0,
    coupon TEXT NOT NULL DEFAULT '',
    status TEXT NOT NULL,
    created_at TEXT NOT NULL,
    paid_at TEXT
);

CREATE INDEX payment_orders_user ON payment_orders(user_id, id);
