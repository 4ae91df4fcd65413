"""Builder for truck level layouts: a guide path made of straights and arcs, scenery along it, the bay,
coins, markers and camera points, with a clearance check against the props' colliders.

Rig sizes assumed here (the trucks define the real ones): tractor about 6.5 m, trailer about 10 m, the
trailer's centre about 8.5 m behind the tractor's centre, 2.5 m wide.
"""
import math

import props as P

LIB = {p["prefabNumber"]: p for p in P.library()}
TURN_R = 15.0


def quat_yaw(yaw):
    h = math.radians(yaw) / 2
    return [0.0, round(math.sin(h), 6), 0.0, round(math.cos(h), 6)]


def fwd(yaw):
    r = math.radians(yaw)
    return (math.sin(r), math.cos(r))


def right(yaw):
    r = math.radians(yaw)
    return (math.cos(r), -math.sin(r))


def r2(v):
    return round(v, 3)


def look(frm, to):
    dx, dy, dz = to[0] - frm[0], to[1] - frm[1], to[2] - frm[2]
    yaw = math.degrees(math.atan2(dx, dz)) % 360
    pitch = math.degrees(math.atan2(-dy, math.hypot(dx, dz)))
    return {"position": [r2(frm[0]), r2(frm[1]), r2(frm[2])], "rotation": [r2(pitch), r2(yaw), 0.0]}


class Level:
    def __init__(self, number, title, theme, start=(0.0, 0.0), yaw=0.0, ground=(260, 260), surface="grass"):
        self.number, self.title, self.theme = number, title, theme
        self.ground = {"size": list(ground), "surface": surface}
        self.start = (start[0], start[1], yaw)
        self.pos, self.yaw = (start[0], start[1]), yaw
        self.guide = [(start[0], start[1], False, False)]  # x, z, reverse, on an arc
        self.nodes = [(start[0], start[1])]
        self.roads, self.pads, self.props, self.coins = [], [], [], []
        self.route = None
        self.bay_def = None
        self.intro = []
        self.complete = []
        self.since_turn = None  # no arc yet

    # ---- path ----
    def straight(self, d, reverse=False, step=4.0):
        f = fwd(self.yaw)
        sgn = -1 if reverse else 1
        n = max(1, int(math.ceil(d / step)))
        for i in range(1, n + 1):
            t = d * i / n * sgn
            self.guide.append((self.pos[0] + f[0] * t, self.pos[1] + f[1] * t, reverse, False))
        self.pos = (self.pos[0] + f[0] * d * sgn, self.pos[1] + f[1] * d * sgn)
        if self.since_turn is not None:
            self.since_turn += d
        return self

    def turn(self, angle, radius=TURN_R):
        """Positive turns right (towards +x when facing +z)."""
        f = fwd(self.yaw)
        # Corner node: where the straight lines before and after the arc meet.
        t = radius * math.tan(math.radians(abs(angle)) / 2)
        self.nodes.append((self.pos[0] + f[0] * t, self.pos[1] + f[1] * t))
        side = 1 if angle > 0 else -1
        rv = right(self.yaw)
        cx, cz = self.pos[0] + rv[0] * radius * side, self.pos[1] + rv[1] * radius * side
        a0 = math.atan2(self.pos[0] - cx, self.pos[1] - cz)
        steps = max(2, int(abs(angle) / 10))
        for i in range(1, steps + 1):
            a = a0 + math.radians(angle) * i / steps
            self.guide.append((cx + math.sin(a) * radius, cz + math.cos(a) * radius, False, True))
        self.yaw = (self.yaw + angle) % 360
        self.pos = (self.guide[-1][0], self.guide[-1][1])
        self.since_turn = 0.0
        return self

    def node(self):
        self.nodes.append(self.pos)
        return self

    def point_at(self, dist):
        """Position and heading at a distance along the forward guide path."""
        acc = 0.0
        for a, b in zip(self.guide, self.guide[1:]):
            seg = math.hypot(b[0] - a[0], b[1] - a[1])
            if acc + seg >= dist and seg > 0:
                # Heading is the way the truck faces, also while it backs up.
                t = (dist - acc) / seg
                hd = math.degrees(math.atan2(b[0] - a[0], b[1] - a[1])) % 360
                if b[2]:
                    hd = (hd + 180) % 360
                return (a[0] + (b[0] - a[0]) * t, a[1] + (b[1] - a[1]) * t, hd)
            acc += seg
        last, prev = self.guide[-1], self.guide[-2]
        return (last[0], last[1], math.degrees(math.atan2(last[0] - prev[0], last[1] - prev[1])) % 360)

    def length(self):
        return sum(math.hypot(b[0] - a[0], b[1] - a[1]) for a, b in zip(self.guide, self.guide[1:]))

    # ---- scenery ----
    def road(self, a, b, width=10.0, markings="dashed", kerbs=True):
        self.roads.append({"from": [r2(a[0]), r2(a[1])], "to": [r2(b[0]), r2(b[1])], "width": width, "markings": markings, "kerbs": kerbs})
        return self

    def roads_along_path(self, width=11.0, markings="dashed", extend=6.0):
        pts = self.nodes + [self.end_node]
        for i, (a, b) in enumerate(zip(pts, pts[1:])):
            dx, dz = b[0] - a[0], b[1] - a[1]
            L = math.hypot(dx, dz)
            if L < 1:
                continue
            ux, uz = dx / L, dz / L
            ea = extend if i > 0 else 12.0
            self.road((a[0] - ux * ea, a[1] - uz * ea), (b[0] + ux * extend, b[1] + uz * extend), width, markings)
        return self

    def pad(self, center, size, surface, yaw=0.0):
        self.pads.append({"center": [r2(center[0]), r2(center[1])], "size": [r2(size[0]), r2(size[1])], "yaw": r2(yaw), "surface": surface})
        return self

    def prop(self, num, x, z, yaw=0.0, y=0.0, scale=(1, 1, 1), check=True, optional=False):
        """A placed prop; optional ones are scenery that the layout drops where it would stand in the way."""
        if num not in LIB:
            raise SystemExit(f"level {self.number}: no prop {num}")
        self.props.append({"name": LIB[num]["prefabName"], "prefabNumber": num,
                           "position": [r2(x), r2(y), r2(z)], "rotation": quat_yaw(yaw), "scale": list(scale), "check": check,
                           "optional": optional})
        return self

    def line(self, num, a, b, spacing, yaw_offset=0.0, check=True):
        dx, dz = b[0] - a[0], b[1] - a[1]
        L = math.hypot(dx, dz)
        n = max(1, int(round(L / spacing)))
        yaw = math.degrees(math.atan2(dx, dz)) + yaw_offset
        for i in range(n + 1):
            t = i / n
            self.prop(num, a[0] + dx * t, a[1] + dz * t, yaw, check=check)
        return self

    def fence(self, a, b):
        """Wire fence panels (3 m) from a to b."""
        dx, dz = b[0] - a[0], b[1] - a[1]
        L = math.hypot(dx, dz)
        n = max(1, int(round(L / 3.0)))
        yaw = math.degrees(math.atan2(dx, dz)) + 90
        for i in range(n):
            t = (i + 0.5) / n
            self.prop(4, a[0] + dx * t, a[1] + dz * t, yaw)
        return self

    def fence_rect(self, cx, cz, w, l, gaps=()):
        """Fence round a rectangle; gaps are (side, centre offset, width) with side in 'n','s','e','w'."""
        x0, x1, z0, z1 = cx - w / 2, cx + w / 2, cz - l / 2, cz + l / 2
        sides = {"s": ((x0, z0), (x1, z0)), "n": ((x0, z1), (x1, z1)), "w": ((x0, z0), (x0, z1)), "e": ((x1, z0), (x1, z1))}
        for name, (a, b) in sides.items():
            cuts = sorted([(o, g) for s, o, g in gaps if s == name])
            horizontal = name in "ns"
            lo, hi = (a[0], b[0]) if horizontal else (a[1], b[1])
            mid = (lo + hi) / 2
            cur = lo
            for o, g in cuts:
                e = mid + o - g / 2
                if e - cur > 1:
                    self.fence(self._on(name, a, cur), self._on(name, a, e))
                cur = mid + o + g / 2
            if hi - cur > 1:
                self.fence(self._on(name, a, cur), self._on(name, a, hi))
        return self

    @staticmethod
    def _on(side, a, v):
        return (v, a[1]) if side in "ns" else (a[0], v)

    def dress_road(self, a, b, width, left=(), right=(), setback=6.0, spacing=None, lamps=True, trees=False, skip_near=16.0):
        """Buildings (prop numbers cycled) on each side of a road from a to b, lamps and trees at the kerb."""
        dx, dz = b[0] - a[0], b[1] - a[1]
        L = math.hypot(dx, dz)
        ux, uz = dx / L, dz / L
        nx, nz = uz, -ux  # right-hand normal
        yaw = math.degrees(math.atan2(dx, dz))
        for side, nums in ((1, right), (-1, left)):
            if not nums:
                continue
            t, k = skip_near, 0
            while t < L - skip_near:
                num = nums[k % len(nums)]
                cb = [c for c in LIB[num]["colliders"]] or [{"size": [6, 1, 6]}]
                w_, d_ = cb[0]["size"][0], cb[0]["size"][2]
                off = width / 2 + setback + d_ / 2
                x, z = a[0] + ux * (t + w_ / 2) + nx * off * side, a[1] + uz * (t + w_ / 2) + nz * off * side
                # Face the road: the prop's +z points at the road.
                self.prop(num, x, z, yaw + (-90 if side > 0 else 90), optional=True)
                t += w_ + (spacing if spacing is not None else 4.0)
                k += 1
        if lamps:
            t = skip_near / 2
            while t < L - skip_near / 2:
                for side in (1, -1):
                    off = width / 2 + 1.2
                    self.prop(10, a[0] + ux * t + nx * off * side, a[1] + uz * t + nz * off * side, yaw + (-90 if side > 0 else 90), optional=True)
                t += 24
        if trees:
            t = skip_near / 2 + 12
            while t < L - skip_near / 2:
                for side in (1, -1):
                    off = width / 2 + 3.2
                    self.prop(9, a[0] + ux * t + nx * off * side, a[1] + uz * t + nz * off * side, optional=True)
                t += 24
        return self

    # ---- goal ----
    def bay(self, extra_straight=0.0, width=5.0, vol_w=2.4, reverse=False, length=19.0, back_wall=True):
        """Ends the path in a bay straight ahead (forward) or straight behind (reverse) of the current pose."""
        yaw = self.yaw
        f = fwd(yaw)
        if not reverse:
            # The tractor stops about 6 m past the bay centre, the trailer centre then about 2.5 m behind it.
            self.straight(extra_straight)
            bx, bz = self.pos[0] + f[0] * 3.0, self.pos[1] + f[1] * 3.0
            self.end_node = (bx + f[0] * 14, bz + f[1] * 14)
            self.straight(9.0)
            bay_yaw = yaw
            vols = [("Parking1", -5.0, 2.0), ("Parking2", 0.0, 2.0)]
        else:
            # Facing away from the bay: back straight in until the tractor is 6.5 m inside the entrance. The bay
            # entrance keeps clear of the arc that brought the truck onto the bay's axis.
            if self.since_turn is not None:
                # The trailer needs a straight run to line up behind the cab before it is backed.
                if self.since_turn < 24.0:
                    self.straight(24.0 - self.since_turn)
                extra_straight = max(extra_straight, self.since_turn + TURN_R + 2.0 - 3.0)
            self.end_node = self.pos
            bay_yaw = (yaw + 180) % 360
            bf = fwd(bay_yaw)
            bx, bz = self.pos[0] + bf[0] * (extra_straight + 3.0 + length / 2), self.pos[1] + bf[1] * (extra_straight + 3.0 + length / 2)
            self.straight(extra_straight + length / 2, reverse=True)
            vols = [("Parking1", 8.0, 1.6), ("Parking2", 2.0, 1.6)]
        bfw = fwd(bay_yaw)
        self.bay_def = {"position": [r2(bx), 0.0, r2(bz)], "yaw": r2(bay_yaw), "width": width, "length": length, "reverse": reverse,
                        "volumes": [{"tag": t, "center": [0.0, 1.5, z], "size": [vol_w, 3.0, l]} for t, z, l in vols]}
        self.bay_center = (bx, bz)
        self.bay_yaw = bay_yaw
        far = (bx + bfw[0] * (length / 2), bz + bfw[1] * (length / 2))
        if back_wall:
            rv = right(bay_yaw)
            d = 4.0 if reverse else 12.0
            wx, wz = far[0] + bfw[0] * d, far[1] + bfw[1] * d
            for k in (-1.5, 1.5):
                self.prop(17, wx + rv[0] * k * 2.0, wz + rv[1] * k * 2.0, bay_yaw + 90)
        return self

    # ---- pick-ups, markers, cameras ----
    def coins_along(self, n, first=18.0, last_margin=8.0, wiggle=0.8):
        # Along the whole path, reversing part included: the truck itself passes every point of it.
        L = self.length()
        first = min(first, L * 0.2)
        for i in range(n):
            d = first + (L - first - last_margin) * i / max(1, n - 1)
            x, z, hd = self.point_at(d)
            rv = right(hd)
            off = wiggle * (1 if i % 2 else -1)
            self.coins.append([r2(x + rv[0] * off), 1.0, r2(z + rv[1] * off)])
        return self

    def forward_length(self):
        acc = 0.0
        for a, b in zip(self.guide, self.guide[1:]):
            if b[2]:
                break
            acc += math.hypot(b[0] - a[0], b[1] - a[1])
        return acc

    def markers(self, n, first=25.0, last_margin=20.0, width=10.0):
        L = self.forward_length()
        self.route = []
        for i in range(n):
            d = first + (L - first - last_margin) * i / max(1, n - 1)
            x, z, hd = self.point_at(d)
            self.route.append({"position": [r2(x), 0.0, r2(z)], "yaw": r2(hd), "width": width})
        return self

    def intro_flight(self):
        sx, sz, syaw = self.start
        f = fwd(syaw)
        L = self.forward_length()
        mx, mz, _ = self.point_at(L * 0.5)
        bx, bz = self.bay_center
        self.intro = [
            look((bx - 25, 30, bz - 25), (bx, 0, bz)),
            look((mx + 18, 26, mz - 10), (mx, 0, mz)),
            look((sx + 14, 14, sz + 16), (sx, 1, sz)),
            look((sx - f[0] * 10, 5.5, sz - f[1] * 10), (sx, 2, sz)),
        ]
        return self

    def completion_flight(self):
        bx, bz = self.bay_center
        f, rv = fwd(self.bay_yaw), right(self.bay_yaw)
        pts = [(rv[0] * 14 + f[0] * 4, rv[1] * 14 + f[1] * 4), (f[0] * 18, f[1] * 18), (-rv[0] * 14 + f[0] * 4, -rv[1] * 14 + f[1] * 4)]
        self.complete = [look((bx + dx, 6.5, bz + dz), (bx, 1.5, bz)) for dx, dz in pts]
        return self

    # ---- checks and output ----
    def footprint(self, pr):
        """Collider boxes of a placed prop as (centre x, z, half extents along its axes, yaw)."""
        out = []
        yaw = 2 * math.degrees(math.atan2(pr["rotation"][1], pr["rotation"][3]))
        for c in LIB[pr["prefabNumber"]]["colliders"]:
            cx, cz = c["center"][0], c["center"][2]
            r = math.radians(yaw)
            wx = pr["position"][0] + cx * math.cos(r) + cz * math.sin(r)
            wz = pr["position"][2] - cx * math.sin(r) + cz * math.cos(r)
            out.append((wx, wz, c["size"][0] / 2, c["size"][2] / 2, yaw + c.get("yaw", 0)))
        return out

    @staticmethod
    def box_distance(px, pz, box):
        cx, cz, hx, hz, yaw = box
        r = math.radians(yaw)
        dx, dz = px - cx, pz - cz
        lx = dx * math.cos(r) - dz * math.sin(r)
        lz = dx * math.sin(r) + dz * math.cos(r)
        ox, oz = max(abs(lx) - hx, 0), max(abs(lz) - hz, 0)
        return math.hypot(ox, oz)

    def radius(self, pr):
        return max(math.hypot(hx, hz) + math.hypot(cx - pr["position"][0], cz - pr["position"][2]) for cx, cz, hx, hz, _ in self.footprint(pr))

    def check(self, straight_clear=3.2, arc_clear=5.0, scenery_clear=6.2):
        problems = []
        dense = []
        for a, b in zip(self.guide, self.guide[1:]):
            seg = math.hypot(b[0] - a[0], b[1] - a[1])
            n = max(1, int(seg / 1.0))
            for i in range(n):
                t = i / n
                dense.append((a[0] + (b[0] - a[0]) * t, a[1] + (b[1] - a[1]) * t, b[3]))
        dense.append(self.guide[-1][:2] + (False,))
        bx, bz = self.bay_center
        kept = []
        for idx, pr in enumerate(self.props):
            if pr["optional"]:
                near = any(self.box_distance(x, z, box) < (scenery_clear + 1.5 if arc else scenery_clear)
                           for box in self.footprint(pr) for x, z, arc in dense)
                px, pz = pr["position"][0], pr["position"][2]
                crowd = any(math.hypot(px - q["position"][0], pz - q["position"][2]) < self.radius(pr) + self.radius(q) for q in kept)
                inbay = math.hypot(px - bx, pz - bz) < 14 + self.radius(pr)
                if not (near or crowd or inbay):
                    kept.append(pr)
                continue
            kept.append(pr)
            if not pr["check"]:
                continue
            for box in self.footprint(pr):
                worst = min((self.box_distance(x, z, box) - (arc_clear if arc else straight_clear), x, z) for x, z, arc in dense)
                if worst[0] < 0:
                    problems.append(f"level {self.number}: prop {idx} {pr['name']} at {pr['position']} is {worst[0] + straight_clear:.2f} m from the path near ({worst[1]:.1f}, {worst[2]:.1f})")
        self.props = kept
        half_x, half_z = self.ground["size"][0] / 2, self.ground["size"][1] / 2
        for x, z, _, _ in self.guide:
            if abs(x) > half_x - 8 or abs(z) > half_z - 8:
                problems.append(f"level {self.number}: path leaves the ground at ({x:.1f}, {z:.1f})")
        return problems

    def to_files(self):
        name = f"level{self.number:02d}"
        sx, sz, syaw = self.start
        level = {
            "number": self.number, "title": self.title, "theme": self.theme, "ground": self.ground,
            "roads": self.roads, "pads": self.pads,
            "start": {"position": [r2(sx), 0.0, r2(sz)], "yaw": r2(syaw)},
            "bay": self.bay_def,
            "particlePoint": [self.bay_def["position"][0], 0.2, self.bay_def["position"][2]],
            "coins": self.coins,
            "cameraTargets": self.intro,
            "completeCameraTargets": self.complete,
        }
        if self.route is not None:
            level["route"] = self.route
        level["guide"] = [{"position": [r2(x), r2(z)], "reverse": rev} for x, z, rev, _ in self.guide[1:]]
        level["props"] = name + ".props.json"
        plist = {"prefabs": [{k: v for k, v in p.items() if k not in ("check", "optional")} for p in self.props]}
        return name, level, plist
